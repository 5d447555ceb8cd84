using System.Numerics;
using Tessil.Core.Model;
using Tessil.Core.UI.Components;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Core.UI;

/// <summary>
/// A text label in the scene. It sizes its canvas to the text plus <see cref="HorizontalPadding"/>
/// on either side, puts a rectangle, a rounded rectangle or a circle behind the text and makes the
/// box collider on its node, for taps, cover the canvas as it is drawn. While enabled it follows every change of
/// the text's geometry and of its own settings at once. Until its canvas, text and background are
/// set it shapes nothing.
/// </summary>
public sealed class TessilLabel : Behaviour
{
    /// <summary>How deep the collider is, in units of the label canvas.</summary>
    public const float ColliderDepth = 0.1f;

    [Stored] private float _defaultHeight = 3;
    [Stored] private float _horizontalPadding = 1;
    [Stored] private RectLayout? _canvas;
    [Stored] private Text? _text;
    [Stored] private RoundRectGraphic? _background;
    [Stored] private LabelType _type = LabelType.Rect;
    private BoxCollider? _collider;
    private Text? _followedText;

    /// <summary>The height of <see cref="LabelType.Rect"/> and <see cref="LabelType.RoundedRect"/> labels, in units of the label canvas.</summary>
    public float DefaultHeight
    {
        get => _defaultHeight;
        set
        {
            _defaultHeight = value;
            Refresh();
        }
    }

    /// <summary>The room left and right of the text.</summary>
    public float HorizontalPadding
    {
        get => _horizontalPadding;
        set
        {
            _horizontalPadding = value;
            Refresh();
        }
    }

    /// <summary>The label's canvas, which the label sizes.</summary>
    public RectLayout? Canvas
    {
        get => _canvas;
        set
        {
            _canvas = value;
            Refresh();
        }
    }

    /// <summary>The widget that shows the text.</summary>
    public Text? TextWidget
    {
        get => _text;
        set
        {
            _text = value;
            Refresh();
        }
    }

    /// <summary>The shape behind the text.</summary>
    public RoundRectGraphic? Background
    {
        get => _background;
        set
        {
            _background = value;
            Refresh();
        }
    }

    public LabelType Type
    {
        get => _type;
        set
        {
            _type = value;
            UpdateShape();
        }
    }

    public string Text
    {
        get => Required(_text, "text").Content;
        set => Required(_text, "text").Content = value;
    }

    public Color ForegroundColor
    {
        get => Required(_text, "text").Color;
        set => Required(_text, "text").Color = value;
    }

    public Color BackgroundColor
    {
        get => Required(_background, "background").Color;
        set => Required(_background, "background").Color = value;
    }

    protected override void OnEnable()
    {
        Follow(_text);
        UpdateShape();
    }

    protected override void OnDisable() => Follow(null);

    /// <summary>Reshapes an enabled label after a change of its settings or parts.</summary>
    private void Refresh()
    {
        if (!IsActiveAndEnabled)
            return;
        Follow(_text);
        UpdateShape();
    }

    private void Follow(Text? text)
    {
        if (_followedText == text)
            return;
        if (_followedText is not null)
            _followedText.GeometryChanged -= UpdateShape;
        _followedText = text;
        if (text is not null)
            text.GeometryChanged += UpdateShape;
    }

    private void UpdateShape()
    {
        if (_canvas is null || _text is null || _background is null)
            return;
        var width = _text.PreferredWidth + 2 * _horizontalPadding;
        var (height, radius) = _type switch
        {
            LabelType.Circle => (width, width * 0.5f),
            LabelType.RoundedRect => (_defaultHeight, _defaultHeight / 3),
            _ => (_defaultHeight, 0f),
        };
        _canvas.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        _canvas.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        _background.Radius = radius;
        var collider = _collider ??= Node.GetBehaviour<BoxCollider>() ?? Node.AddBehaviour<BoxCollider>();
        // The collider sits on the label's node, the canvas may be scaled below it: the collider
        // covers the canvas as drawn, so a tap beside the label reaches what is behind it.
        collider.Center = _canvas.Node.LocalPosition;
        collider.Size = new Vector3(width, height, ColliderDepth) * _canvas.Node.LocalScale;
    }

    private T Required<T>(T? part, string name) where T : class =>
        part ?? throw new InvalidOperationException($"The label '{Node.Name}' has no {name} widget.");
}
