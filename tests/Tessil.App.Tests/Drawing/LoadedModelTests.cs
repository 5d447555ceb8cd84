/*
 * Loads a textured glTF box through the real loader, draws it and checks colours on its front
 * face, to catch a texture that is missing, flipped or mirrored.
 */
using System.Numerics;
using Tessil.Core.Gltf;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Rendering;
using static Tessil.Tests.Shared.Window.TestScene;

namespace Tessil.App.Tests.Drawing;

public sealed class LoadedModelTests(WindowFixture window) : WindowTest(window)
{
    [ModelWindowFact]
    public void ATexturedBoxShowsItsImageAsTheFileLaysItOn()
    {
        // The box's front (+z) face holds the picture of a sun over mountains, mirrored: seen from
        // the front, the sun is at the upper left.
        var camera = Camera(new Vector3(0, 0, 3));
        camera.Node.LocalRotation = Towards(-Vector3.UnitZ);
        Light(new Vector3(0, -0.3f, -1));
        Load("models/BoxTextured.glb");

        var shot = RunAndCapture(frames: 2);

        // The front face lies at z = 0.5, so points are projected from that plane.
        Color At(float x, float y) => PixelAt(shot, Flat(camera.WorldToScreenPoint(new Vector3(x, y, 0.5f))));
        // Looking down -z puts +x on the left of the picture: the sun is sampled at x = 0.18, and
        // its mirror point x = -0.18 must be sky, which fails if the image is laid on the wrong
        // way round.
        var (sky, ground, sun, skyOpposite) = (At(0, 0.3f), At(0, -0.3f), At(0.18f, 0.2f), At(-0.18f, 0.2f));
        Assert.True(sky.B > sky.R + 0.15f, $"The sky is {sky}.");
        Assert.True(ground.G > ground.R + 0.1f && ground.G > ground.B + 0.1f, $"The ground is {ground}.");
        Assert.True(sun.R > 0.6f && MathF.Abs(sun.R - sun.B) < 0.1f, $"The sun is {sun}.");
        Assert.True(skyOpposite.B > skyOpposite.R + 0.15f, $"Opposite the sun is {skyOpposite}, not sky.");
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    private void Load(string model)
    {
        var delivered = false;
        // The load advances only while the loop runs, so the frames are pumped until the callback
        // sets the flag.
        Scheduler.Instance.PostFrameTask(TessilGLTFLoader.Instance.LoadGLTF(GltfCorpus.PathOf(model), new GLTFLoadingOptions(), _ => delivered = true));
        Assert.True(Loop.RunUntil(() => delivered, TimeSpan.FromSeconds(60)), $"{model} was not delivered.");
    }

}
