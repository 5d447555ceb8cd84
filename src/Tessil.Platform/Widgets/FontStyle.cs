/*
 * Names four text styles, numbered so that BoldAndItalic (3) equals Bold | Italic (1 | 2);
 * reordering breaks that.
 */
namespace Tessil.Platform.Widgets;

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
