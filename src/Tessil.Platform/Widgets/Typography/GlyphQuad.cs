using System.Numerics;

namespace Tessil.Platform.Widgets.Typography;

/// <summary>
/// One glyph of a text: its pen position on the baseline and its outline's bounds, both in the
/// drawing's space (y up).
/// </summary>
public readonly record struct GlyphQuad(int Codepoint, Vector2 Origin, Rect Bounds);
