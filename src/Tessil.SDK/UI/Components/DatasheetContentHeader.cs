using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.SDK.UI.Components;

/// <summary>
/// The top of a datasheet card, saying what kind of element was tapped: a 3D model icon, a 2D image
/// icon, or, for a text label, a small copy of the label in its own text and colours.
/// </summary>
public sealed class DatasheetContentHeader : Behaviour
{
    public enum Mode
    {
        Element3D = 0,
        Element2D = 1,
        Label = 2,
    }

    [Stored] private Image? _object3dIcon;
    [Stored] private Image? _object2dIcon;
    [Stored] private Text? _labelIconText;
    [Stored] private Image? _labelIconBackground;
    [Stored] private Mode _mode;

    /// <summary>Sets the template's parts and shows them as <see cref="Mode.Element3D"/>, the mode a header starts in.</summary>
    public void Assemble(Image object3dIcon, Image object2dIcon, Text labelIconText, Image labelIconBackground)
    {
        (_object3dIcon, _object2dIcon, _labelIconText, _labelIconBackground) = (object3dIcon, object2dIcon, labelIconText, labelIconBackground);
        _mode = Mode.Element3D;
        Show(_mode);
    }

    /// <summary>Which icon shows; setting the mode in use changes nothing.</summary>
    public Mode HeaderMode
    {
        get => _mode;
        set
        {
            if (value == _mode)
                return;
            _mode = value;
            Show(value);
        }
    }

    /// <summary>The colour of the label's text in <see cref="Mode.Label"/>.</summary>
    public Color LabelForeground
    {
        get => _labelIconText?.Color ?? Color.White;
        set
        {
            if (_labelIconText is not null)
                _labelIconText.Color = value;
        }
    }

    /// <summary>The colour behind the label's text in <see cref="Mode.Label"/>.</summary>
    public Color LabelBackground
    {
        get => _labelIconBackground?.Color ?? Color.Clear;
        set
        {
            if (_labelIconBackground is not null)
                _labelIconBackground.Color = value;
        }
    }

    public string LabelText
    {
        get => _labelIconText?.Content ?? "";
        set
        {
            if (_labelIconText is not null)
                _labelIconText.Content = value;
        }
    }

    public Image? Object3DIcon => _object3dIcon;

    public Image? Object2DIcon => _object2dIcon;

    public Image? LabelIconBackground => _labelIconBackground;

    public Text? LabelIconText => _labelIconText;

    private void Show(Mode mode)
    {
        _object3dIcon?.Node.SetActive(mode == Mode.Element3D);
        _object2dIcon?.Node.SetActive(mode == Mode.Element2D);
        _labelIconBackground?.Node.SetActive(mode == Mode.Label);
    }
}
