/*
 * Plays a video file placed in the asset cache on an element made from the loader's template, and
 * checks that each quarter of the decoded picture shows its own colour. The data directory and the
 * cached file are set up first, then the template is initialised and instantiated. The loop runs
 * until a frame has been decoded, and only then is the window captured.
 */
using System.Numerics;
using Tessil.Core.Media;
using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.Service.Assets;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Media;
using Tessil.Platform.Rendering;
using static Tessil.Tests.Shared.Window.TestScene;

namespace Tessil.App.Tests.Drawing;

/// <summary>A video element built from the asset loader's template, playing its cached video in the window.</summary>
public sealed class VideoElementWindowTests(WindowFixture window) : WindowTest(window)
{
    [WindowFact]
    public void AnAutoPlayVideoElementShowsItsDecodedPictureOnItsPlaneNotItsGreyTint()
    {
        using var data = new TempDataDirectory();
        var asset = new Asset { Oid = "clip", Type = AssetType.Video, Filename = "clip.mp4" };
        Directory.CreateDirectory(Path.Combine(TessilAssetDownloader.AssetDir, "clip"));
        // The folder bears the asset's Oid, which ties the cached file to the asset given to Init.
        File.Copy(MediaFixtures.PathOf(MediaFixtures.Quarters), Path.Combine(TessilAssetDownloader.AssetDir, "clip", "video.mp4"));
        var template = TessilAssetLoader.Instance.DefaultVideoElement;
        template.GetBehaviour<TessilVideoContainer>()!.Init(asset, "0", "poster", autoPlay: true, positional: false, loop: true);
        var element = template.Instantiate();
        element.LocalScale = new Vector3(1.6f, 0.9f, 1);
        var camera = Camera(new Vector3(0, 0, -2));
        var player = element.GetBehaviourInChildren<VideoPlayer>()!;
        // Nothing here starts the player, so reaching this state also proves that autoPlay works.
        Assert.True(Loop.RunUntil(() => player.IsPlaying && player.FrameCount > 0, TimeSpan.FromSeconds(15)), "The element's video did not play.");

        var shot = RunAndCapture(frames: 10);

        // Points are given in the unscaled plane and stretched like the element: (0.25, 0.25)
        // becomes (0.4, 0.225).
        Vector3 At(float x, float y) => camera.WorldToScreenPoint(new Vector3(x * 1.6f, y * 0.9f, 0));
        AssertPixel(shot, At(-0.25f, 0.25f), Colour(MediaFixtures.QuartersTopLeft), tolerance: 24);
        AssertPixel(shot, At(0.25f, 0.25f), Colour(MediaFixtures.QuartersTopRight), tolerance: 24);
        AssertPixel(shot, At(-0.25f, -0.25f), Colour(MediaFixtures.QuartersBottomLeft), tolerance: 24);
        AssertPixel(shot, At(0.25f, -0.25f), Colour(MediaFixtures.QuartersBottomRight), tolerance: 24);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    private static Color Colour((byte R, byte G, byte B) c) => Color.FromBytes(c.R, c.G, c.B);
}
