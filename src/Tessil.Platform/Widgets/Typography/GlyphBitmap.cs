namespace Tessil.Platform.Widgets.Typography;

/// <summary>
/// A glyph's coverage, one byte a pixel, rows from the top down. Its top-left pixel sits
/// <see cref="Left"/> pixels right of the pen and <see cref="Top"/> pixels above the baseline.
/// </summary>
public sealed record GlyphBitmap(int Width, int Height, int Left, int Top, byte[] Coverage);
