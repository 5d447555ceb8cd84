/*
 * Chooses the font face for a text; unset means Normal.
 */
namespace Tessil.Platform.Widgets.Typography;

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
