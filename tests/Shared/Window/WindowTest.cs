using System.Numerics;
using System.Runtime.CompilerServices;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Tests.Shared.Window;

/// <summary>
/// A test that builds a scene in a frame loop of its own, runs it in the window and reads the last
/// frame. With TESSIL_SCREENSHOTS set to a folder, each screenshot is kept there under the test's
/// name, for a person to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public abstract class WindowTest : IDisposable
{
    private readonly WindowFixture _window;

    protected WindowTest(WindowFixture window)
    {
        _window = window;
        Log.AddSink(LogSink);
    }

    private protected TempDirectory Dir { get; } = new();

    protected MemoryLogSink LogSink { get; } = new();

    protected FrameLoop Loop { get; } = new();

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        Loop.Dispose();
        Dir.Dispose();
    }

    /// <summary>Runs the loop this many frames and reads the last; <paramref name="variant"/> tells a theory's cases apart in the kept screenshots.</summary>
    private protected Screenshot RunAndCapture(int frames, string variant = "", [CallerMemberName] string name = "")
    {
        var png = Dir.Combine("frame.png");
        _window.Run(Loop, frames, png);
        if (Environment.GetEnvironmentVariable("TESSIL_SCREENSHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(png, Path.Combine(keep, $"{GetType().Name}.{name}{(variant.Length > 0 ? "." + variant : "")}.png"), overwrite: true);
        }
        var shot = Screenshot.Load(png);
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (shot.Width, shot.Height));
        return shot;
    }

    /// <summary>A screen point without its depth.</summary>
    private protected static Vector2 Flat(Vector3 point) => new(point.X, point.Y);

    /// <summary>The pixel under a screen point (pixels from the lower left).</summary>
    private protected static Color PixelAt(Screenshot shot, Vector3 screenPoint) => PixelAt(shot, new Vector2(screenPoint.X, screenPoint.Y));

    private protected static Color PixelAt(Screenshot shot, Vector2 screenPoint)
    {
        var (r, g, b, _) = shot[(int)screenPoint.X, shot.Height - 1 - (int)screenPoint.Y];
        return Color.FromBytes(r, g, b);
    }

    /// <summary>The pixel under a screen point (pixels from the lower left) has the colour, give or take.</summary>
    private protected static void AssertPixel(Screenshot shot, Vector3 screenPoint, Color expected, int tolerance = 6) =>
        AssertPixel(shot, new Vector2(screenPoint.X, screenPoint.Y), expected, tolerance);

    private protected static void AssertPixel(Screenshot shot, Vector2 screenPoint, Color expected, int tolerance = 6)
    {
        var actual = PixelAt(shot, screenPoint).ToBytes();
        var (r, g, b, _) = expected.ToBytes();
        var off = Math.Max(Math.Abs(actual.R - r), Math.Max(Math.Abs(actual.G - g), Math.Abs(actual.B - b)));
        Assert.True(off <= tolerance, $"At ({screenPoint.X:0.#}, {screenPoint.Y:0.#}) the pixel is ({actual.R}, {actual.G}, {actual.B}), not ({r}, {g}, {b}).");
    }
}
