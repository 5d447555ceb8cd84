namespace Tessil.Platform.Device;

/// <summary>A picture of the screen: 8-bit RGB, three bytes a pixel, rows from the top down.</summary>
public sealed record CapturedImage(int Width, int Height, byte[] Rgb);
