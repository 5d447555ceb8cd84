/*
 * Checks the geometry of a cube map's six faces and the storage of their pixels. Directions and
 * corners are compared with each other, so the two ways of asking must agree. Pixels are written
 * as colours or as raw RGBA bytes and read back as bytes, with the version number showing that a
 * change was noticed.
 */
using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Tests.Rendering;

public class CubemapTests
{
    /// <summary>
    /// The z faces run against their names: PositiveZ shows the side towards −z and NegativeZ the
    /// one towards +z.
    /// </summary>
    [Theory]
    [InlineData(CubemapFace.PositiveX, 1, 0, 0)]
    [InlineData(CubemapFace.NegativeX, -1, 0, 0)]
    [InlineData(CubemapFace.PositiveY, 0, 1, 0)]
    [InlineData(CubemapFace.NegativeY, 0, -1, 0)]
    [InlineData(CubemapFace.PositiveZ, 0, 0, -1)]
    [InlineData(CubemapFace.NegativeZ, 0, 0, 1)]
    public void EachFaceShowsOneSideAndItsRowsRunBetweenItsCorners(CubemapFace face, float x, float y, float z)
    {
        var corners = Cubemap.FaceCorners(face);

        Assert.Equal(new Vector3(x, y, z), Cubemap.Direction(face, 0.5f, 0.5f));
        // Corners are ordered row by row: (0,0), (1,0), (0,1), (1,1), with the second coordinate
        // running down the face.
        Assert.Equal((corners[0], corners[1], corners[2], corners[3]),
            (Cubemap.Direction(face, 0, 0), Cubemap.Direction(face, 1, 0), Cubemap.Direction(face, 0, 1), Cubemap.Direction(face, 1, 1)));
        // The side faces stand upright: their first row is the top one.
        if (y == 0)
            Assert.True(corners[0].Y == 1 && corners[2].Y == -1);
    }

    [Fact]
    public void FacesStartBlackAndTakeExactlyOneColourPerPixel()
    {
        var cubemap = new Cubemap(2, "sky");
        Assert.Equal([0, 0, 0, 255], cubemap.GetFacePixels(CubemapFace.NegativeZ)[..4].ToArray());
        var version = cubemap.Version;

        cubemap.SetPixels([Color.Red, Color.Green, Color.Blue, Color.White.WithAlpha(0.5f)], CubemapFace.NegativeZ);

        // Half alpha is 0.5 · 255 = 127.5, stored as 128.
        Assert.Equal([255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128], cubemap.GetFacePixels(CubemapFace.NegativeZ).ToArray());
        Assert.Equal([0, 0, 0, 255], cubemap.GetFacePixels(CubemapFace.PositiveZ)[..4].ToArray());
        Assert.True(cubemap.Version > version);
        version = cubemap.Version;
        cubemap.SetFacePixels(CubemapFace.PositiveY, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16]);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16], cubemap.GetFacePixels(CubemapFace.PositiveY).ToArray());
        Assert.True(cubemap.Version > version);
        // A face of size 2 takes exactly 4 colours or 16 bytes; one fewer is rejected.
        Assert.Throws<ArgumentException>(() => cubemap.SetPixels(new Color[3], CubemapFace.PositiveX));
        Assert.Throws<ArgumentException>(() => cubemap.SetFacePixels(CubemapFace.PositiveX, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Cubemap(0));
    }
}
