namespace Tessil.Core.Util;

/// <summary>An image's RGBA pixels, rows from the top down.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Rgba);
