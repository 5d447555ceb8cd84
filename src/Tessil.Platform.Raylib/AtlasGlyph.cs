using Tessil.Platform.Widgets;

namespace Tessil.Platform.Raylib;

/// <summary>
/// A glyph's place in an atlas: its bitmap's size and offset from the pen (pixels, the top edge
/// <see cref="Top"/> above the baseline) and its part of the atlas texture (0..1 from the lower left).
/// </summary>
internal readonly record struct AtlasGlyph(int Width, int Height, int Left, int Top, Rect Uv);
