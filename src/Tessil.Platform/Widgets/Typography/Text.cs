using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Drawing;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.Platform.Widgets.Typography;

/// <summary>
/// A text laid out in the rectangle: lines wrapped to its width (unless <see cref="Wrap"/> is off),
/// each line aligned on its own, the block aligned vertically, the first baseline one ascent below
/// the block's top. Lines that do not fit vertically are still drawn. Its preferred width is the
/// widest unwrapped line, its preferred height that of the text wrapped to the present width.
/// </summary>
public class Text : Graphic, ILayoutSource
{
    public const int DefaultFontSize = 14;

    [Stored] private string _content = "";
    [Stored] private Font? _font;
    [Stored] private int _fontSize = DefaultFontSize;
    [Stored] private FontStyle _fontStyle;
    [Stored] private TextAnchor _alignment;
    [Stored] private float _lineSpacing = 1f;
    [Stored] private bool _wrap = true;

    // The lines as last broken, and the width they were broken for (NaN without wrapping).
    private IReadOnlyList<TextLine>? _lines;
    private float _linesWidth;
    private float? _preferredWidth;

    /// <summary>Raised when a change alters the text's geometry: content, font, size, style, alignment, spacing or wrapping.</summary>
    public event Action? GeometryChanged;

    public string Content
    {
        get => _content;
        set => Set(ref _content, value ?? "");
    }

    /// <summary>The font; <see cref="Font.Default"/> until one is set.</summary>
    public Font Font
    {
        get => _font ?? Font.Default;
        set => Set(ref _font, value);
    }

    public int FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(0, value));
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set => Set(ref _fontStyle, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    /// <summary>The lines as laid out in the present rectangle; broken again only when the text or the width changed.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            var width = _wrap ? Layout.Rect.Width : float.NaN;
            if (_lines is null || !_linesWidth.Equals(width))
            {
                _lines = Font.BreakLines(_content, _fontSize, _fontStyle, _wrap ? width : null);
                _linesWidth = width;
            }
            return _lines;
        }
    }

    public float MinWidth => 0;

    public float PreferredWidth => _preferredWidth ??= Font.Measure(_content, _fontSize, _fontStyle, _lineSpacing).X;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight => Font.TextHeight(Lines.Count, _fontSize, _fontStyle, _lineSpacing);

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    protected internal override DrawItem Draw(RectMapping toTarget, Rect? clip)
    {
        var face = Font.FaceFor(_fontStyle);
        var emSize = _fontSize * toTarget.VerticalScale;
        var glyphs = new List<GlyphQuad>();
        foreach (var (line, baseline) in PlaceLines())
        {
            var previous = -1;
            var pen = baseline;
            foreach (var rune in line.Text.EnumerateRunes())
            {
                if (previous >= 0)
                    pen.X += face.Kerning(previous, rune.Value, _fontSize);
                var origin = toTarget.Apply(pen);
                if (face.GlyphBounds(rune.Value, emSize) is { } bounds)
                    glyphs.Add(new GlyphQuad(rune.Value, origin, bounds with { X = origin.X + bounds.X, Y = origin.Y + bounds.Y }));
                pen.X += face.Advance(rune.Value, _fontSize);
                previous = rune.Value;
            }
        }
        return new TextDraw(this, toTarget.Apply(Layout.Rect), DrawColor, clip, face, emSize, glyphs);
    }

    /// <summary>Each line with its pen start on the baseline, in the node's own space.</summary>
    internal IEnumerable<(TextLine Line, Vector2 Baseline)> PlaceLines()
    {
        var rect = Layout.Rect;
        var lines = Lines;
        var face = Font.FaceFor(_fontStyle);
        var blockHeight = Font.TextHeight(lines.Count, _fontSize, _fontStyle, _lineSpacing);
        var row = (int)_alignment / 3;
        var column = (int)_alignment % 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockHeight / 2,
            _ => rect.Y + blockHeight,
        };
        var firstBaseline = top - face.Ascent * face.Scale(_fontSize);
        var step = face.LineHeight(_fontSize) * _lineSpacing;
        for (var i = 0; i < lines.Count; i++)
        {
            var spare = rect.Width - lines[i].Width;
            var x = rect.X + spare * column * 0.5f;
            yield return (lines[i], new Vector2(x, firstBaseline - i * step));
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _lines = null;
        _preferredWidth = null;
        SetDrawDirty();
        GeometryChanged?.Invoke();
    }
}
