/*
 * Checks how a longitude and latitude panorama is projected onto the six faces of a cube map. The
 * panorama is synthetic: CodedPanorama writes each pixel's position into its colour, and Decode
 * reads the position back, so a sampled colour tells which pixel was read. Direction turns such a
 * position into a view direction, which is compared with the corners of a face.
 */
using System.Numerics;
using Tessil.Core.Util;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Tests.Util;

public sealed class CubemapLoaderTests
{
    private const int Width = 2048;
    private const int Height = 1024;
    private const int Size = CubemapLoader.CubemapResolution;

    // Each pixel's colour names its column and its row from the top; alpha is not opaque.
    private static readonly Texture Panorama = CodedPanorama();

    /// <summary>
    /// Columns run 2048 / 360 ≈ 5.69 to the degree, and the projection is turned by one degree: +x
    /// lands at 1024 + 5.69, column 1029, and +z at 1536 + 5.69, column 1541. For −x the sum passes
    /// the right edge and stays at the last column instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1029, 511)]
    [InlineData(0f, 0f, 1f, 1541, 511)]
    [InlineData(0f, 0f, -1f, 517, 511)]
    [InlineData(-1f, 0f, 0f, Width - 1, 511)]
    [InlineData(0f, 1f, 0f, 1029, Height - 1)]
    [InlineData(0f, -1f, 0f, 1029, 0)]
    public void ADirectionReadsThePanoramaAtItsLongitudeAndLatitude(float x, float y, float z, int column, int rowFromBottom)
    {
        var (u, v) = Decode(CubemapLoader.Project(new Vector3(x, y, z), Panorama));

        Assert.Equal((column, rowFromBottom), (u, Height - 1 - v));
    }

    [Fact]
    public void TheFaceCentreLookingAlongXShowsThePanoramaPixelThatDirectionReads()
    {
        var face = CubemapLoader.CreateCubemap(Panorama).GetFacePixels(CubemapFace.PositiveX);

        // Byte offset of the pixel in the middle row and column, at four bytes a pixel.
        var centre = (Size / 2 * Size + Size / 2) * 4;
        Assert.Equal((1029, Height - 1 - 511), Decode(Color.FromBytes(face[centre], face[centre + 1], face[centre + 2])));
        // The panorama's alpha is 100, so 255 shows that faces are made opaque and do not copy it.
        Assert.Equal(255, face[centre + 3]);
    }

    [Theory]
    [InlineData(CubemapFace.PositiveX)]
    [InlineData(CubemapFace.NegativeX)]
    [InlineData(CubemapFace.PositiveY)]
    [InlineData(CubemapFace.NegativeY)]
    [InlineData(CubemapFace.PositiveZ)]
    [InlineData(CubemapFace.NegativeZ)]
    public void AFacesFirstRowRunsFromItsFirstCornerToItsSecondAndItsLastRowFromTheThirdToTheFourth(CubemapFace face)
    {
        var colors = CubemapLoader.CreateCubemapTexture(face, Panorama);

        var corners = Cubemap.FaceCorners(face);
        (int X, int Y)[] pixels = [(0, 0), (Size - 1, 0), (0, Size - 1), (Size - 1, Size - 1)];
        for (var i = 0; i < 4; i++)
        {
            var seen = Direction(Decode(colors[pixels[i].Y * Size + pixels[i].X]));
            // Rounding can push the dot product just past 1, where Acos gives NaN and the check
            // below would fail; hence the clamp.
            var degrees = float.RadiansToDegrees(MathF.Acos(Math.Clamp(Vector3.Dot(seen, Vector3.Normalize(corners[i])), -1, 1)));
            // A panorama pixel spans about 0.18°, so one degree leaves room for sampling but not
            // for a swapped or mirrored corner.
            Assert.True(degrees < 1, $"Pixel {pixels[i]} of {face} looks {degrees:0.##}° away from corner {i}.");
        }
        Assert.All(colors, c => Assert.Equal(1, c.A));
    }

    [Fact]
    public void APanoramaWithoutPixelsIsRefused()
    {
        // This texture has a size but was given no pixel data.
        Assert.Throws<ArgumentException>(() => CubemapLoader.Project(Vector3.UnitX, new Texture(4, 2)));
    }

    private static Texture CodedPanorama()
    {
        var pixels = new byte[Width * Height * 4];
        for (var v = 0; v < Height; v++)
        {
            for (var u = 0; u < Width; u++)
            {
                // The largest code is 2048 × 1024 − 1, which fits in 21 bits and so in three
                // colour bytes. Column 1029 in row 512 gives 1049605, stored as 5, 4, 16.
                var code = v * Width + u;
                var i = code * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)code, (byte)(code >> 8), (byte)(code >> 16), 100);
            }
        }
        return new Texture(Width, Height, pixels, "panorama");
    }

    /// <summary>The column and the row from the top that the colour names.</summary>
    private static (int U, int V) Decode(Color color)
    {
        // Works for a colour copied unchanged from one pixel; a blend of neighbours would name an
        // unrelated position.
        var (r, g, b, _) = color.ToBytes();
        var code = r | g << 8 | b << 16;
        return (code % Width, code / Width);
    }

    /// <summary>The direction at a panorama pixel's centre: longitude across from −x round through +z, the top row straight up.</summary>
    private static Vector3 Direction((int U, int V) pixel)
    {
        // Takes off the one degree that the projection adds, so column 1029 comes out close to
        // longitude 0, which is +x.
        var longitude = ((pixel.U + 0.5f) / Width * 2 - 1) * MathF.PI - MathF.PI / 180;
        var polar = (pixel.V + 0.5f) / Height * MathF.PI;
        return new Vector3(MathF.Sin(polar) * MathF.Cos(longitude), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(longitude));
    }
}
