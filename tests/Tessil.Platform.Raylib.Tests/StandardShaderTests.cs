using System.Numerics;
using Tessil.App;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Rendering;
using static Tessil.Platform.Raylib.TestScene;

namespace Tessil.Platform.Raylib;

public sealed class StandardShaderTests(WindowFixture window) : WindowTest(window)
{
    private static readonly Color Red = Color.FromBytes(220, 40, 40);
    private static readonly Color DeepBlue = Color.FromBytes(20, 30, 120);

    [Theory]
    [InlineData(false, 0.05f, 0.95f)]
    [InlineData(true, 0.95f, 0.05f)]
    public void ASmoothMetalMirrorsTheProbeAndShowsASharpHighlightWhereARoughOneBlursThem(bool specularSetup, float smooth, float rough)
    {
        var camera = Camera(new Vector3(0, 0, -4));
        // Red behind the camera, deep blue ahead: a mirror's centre shows red, its rim blue.
        Probe(d => d.Z < 0 ? Red : DeepBlue);
        Light(new Vector3(1, -1, 1));
        Material Metal(float glossiness)
        {
            var material = Standard(metallic: 1, roughness: glossiness);
            if (specularSetup)
            {
                material.EnableKeyword(StandardShader.SpecularSetupKeyword);
                material.SetColor(StandardShader.SpecColorProperty, Color.White);
                material.Color = Color.Black;
            }
            return material;
        }
        var left = new Vector3(-0.7f, 0, 0);
        var right = new Vector3(0.7f, 0, 0);
        MeshNode("smooth", Sphere(), Metal(smooth), left).Node.LocalScale = new Vector3(1.2f);
        MeshNode("rough", Sphere(), Metal(rough), right).Node.LocalScale = new Vector3(1.2f);

        var shot = RunAndCapture(frames: 2, specularSetup ? "specular" : "metallic");

        var mirror = PixelAt(shot, Flat(camera.WorldToScreenPoint(left)));
        var blur = PixelAt(shot, Flat(camera.WorldToScreenPoint(right)));
        Assert.True(mirror.R > 0.6f && mirror.B < 0.3f, $"The smooth metal's centre is {mirror}, not the red behind the camera.");
        Assert.True(blur.R - blur.B < mirror.R - mirror.B - 0.3f, $"The rough metal's centre is {blur}, not a blur of red and blue.");
        var (smoothPeak, roughPeak) = (Brightest(shot, camera, left, 0.6f), Brightest(shot, camera, right, 0.6f));
        Assert.True(smoothPeak > 0.95f && roughPeak < smoothPeak - 0.1f, $"Highlights: smooth {smoothPeak}, rough {roughPeak}.");
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);

    /// <summary>The brightest channel of any pixel within a sphere's outline on the screen.</summary>
    private static float Brightest(Screenshot shot, Rendering.Camera camera, Vector3 centre, float radius)
    {
        var middle = Flat(camera.WorldToScreenPoint(centre));
        var edge = (Flat(camera.WorldToScreenPoint(centre + new Vector3(radius, 0, 0))) - middle).Length() * 0.95f;
        var brightest = 0f;
        for (var y = (int)(middle.Y - edge); y <= middle.Y + edge; y++)
        {
            for (var x = (int)(middle.X - edge); x <= middle.X + edge; x++)
            {
                if (Vector2.Distance(new Vector2(x, y), middle) > edge)
                    continue;
                var c = PixelAt(shot, new Vector2(x, y));
                brightest = MathF.Max(brightest, MathF.Min(c.R, MathF.Min(c.G, c.B)));
            }
        }
        return brightest;
    }
}
