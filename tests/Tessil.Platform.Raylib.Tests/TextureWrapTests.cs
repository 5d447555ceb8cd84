/*
 * Draws one two-coloured texture on three squares, a wrap mode apiece, and reads four points
 * across each to recognise the pattern that mode makes.
 */
using System.Numerics;
using Tessil.Platform.Rendering;
using static Tessil.Tests.Shared.Window.TestScene;

namespace Tessil.Platform.Raylib.Tests;

public sealed class TextureWrapTests(WindowFixture window) : WindowTest(window)
{
    // A red left half and a blue right half, sampled across twice its width on each square:
    // repeat draws it twice, clamp stretches its blue edge, mirror draws it and then its reflection.
    [WindowFact]
    public void WrapModesRepeatClampAndMirrorBeyondTheTexture()
    {
        var camera = Camera(new Vector3(0, 0, -5));
        Light(new Vector3(0, 0, 1));
        var modes = new[] { TextureWrapMode.Repeat, TextureWrapMode.Clamp, TextureWrapMode.Mirror };
        var places = new[] { -1.2f, 0f, 1.2f }.Select(x => new Vector3(x, 0, 0)).ToArray();
        for (var i = 0; i < modes.Length; i++)
        {
            var material = Standard();
            material.MainTexture = HalvesTexture(modes[i]);
            material.SetTextureScale(Material.MainTextureProperty, new Vector2(2, 1));
            MeshNode(modes[i].ToString(), LitSquare(tangents: false), material, places[i]);
        }

        var shot = RunAndCapture(frames: 2);

        // A texture scale of 2 makes u run from 0 to 2 across the square, so the four points sit
        // at u = 0.25, 0.75, 1.25 and 1.75, the middles of the texture's halves and of their
        // continuation.
        bool[] RedQuarters(Vector3 centre) => [.. new[] { -0.375f, -0.125f, 0.125f, 0.375f }
            .Select(dx => PixelAt(shot, Flat(camera.WorldToScreenPoint(centre + new Vector3(dx, 0, 0)))))
            .Select(c => c.R > c.B)];
        var repeat = RedQuarters(places[0]);
        var clamp = RedQuarters(places[1]);
        var mirror = RedQuarters(places[2]);
        // Repeat reads red, blue, red, blue. Clamp holds the blue edge past u = 1 and leaves one
        // red. Mirror folds 1.25 back to 0.75 and 1.75 to 0.25, giving red, blue, blue, red.
        Assert.True(repeat[0] != repeat[1] && repeat[1] != repeat[2] && repeat[2] != repeat[3], $"repeat: {string.Join(",", repeat)}");
        Assert.Equal(1, clamp.Count(red => red));
        Assert.True(mirror[0] == mirror[3] && mirror[1] == mirror[2] && mirror[0] != mirror[1], $"mirror: {string.Join(",", mirror)}");
    }

    private static Texture HalvesTexture(TextureWrapMode mode)
    {
        const int Width = 4;
        // One row of RGBA pixels; green is not written and stays 0.
        var pixels = new byte[Width * 4];
        for (var x = 0; x < Width; x++)
        {
            var red = x < Width / 2;
            pixels[(x * 4) + 0] = red ? (byte)230 : (byte)20;
            pixels[(x * 4) + 2] = red ? (byte)20 : (byte)230;
            pixels[(x * 4) + 3] = 255;
        }
        return new Texture(Width, 1, pixels, $"halves {mode}") { WrapModeU = mode };
    }
}
