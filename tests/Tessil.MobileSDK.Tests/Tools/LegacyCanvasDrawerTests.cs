/*
 * Checks how the camera picture is laid over the screen on devices that use the legacy rig.
 * CoveringSize is tested alone with plain numbers, then the whole chain is run: the feeder
 * supplies the texture and its turn, and the drawer on the same node sizes, turns and shows the
 * image. The image stays hidden until the feed runs and is hidden again when the rig is switched
 * off.
 */
using System.Numerics;
using Tessil.MobileSDK.Tools;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.MobileSDK.Tests.Tools;

public sealed class LegacyCanvasDrawerTests : LoopTest
{
    /// <summary>
    /// Each row gives the turn, the area and the expected size before turning, for a 4:3 picture.
    /// At 90° on 1080 by 1920 the picture's width runs along the screen's height, so it is 1920 and
    /// the height 1920 / (4 / 3) = 1440, which covers the 1080.
    /// </summary>
    public static TheoryData<int, Vector2, Vector2> Turns => new()
    {
        // A landscape picture turned upright on a portrait screen fills its height and is cut at the sides.
        { 90, new Vector2(1080, 1920), new Vector2(1920, 1440) },
        { 270, new Vector2(1080, 1920), new Vector2(1920, 1440) },
        { 0, new Vector2(1080, 1920), new Vector2(2560, 1920) },
        // Wider than the picture: its width fills the screen, cut at top and bottom.
        { 180, new Vector2(1920, 1080), new Vector2(1920, 1440) },
        { 90, new Vector2(1920, 1080), new Vector2(2560, 1920) },
        { 45, new Vector2(1080, 1920), new Vector2(7, 9) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void ThePictureCoversTheAreaKeepingItsAspectRatioWhateverItsTurn(int rotation, Vector2 area, Vector2 size)
    {
        // The last argument is the size to fall back on: a turn of 45° is no quarter turn, so (7,
        // 9) comes back unchanged.
        Assert.Equal(size, LegacyCanvasDrawer.CoveringSize(rotation, area, 4f / 3, new Vector2(7, 9)));
    }

    [Fact]
    public void TheRunningFeedFillsThePortraitScreenTurnedUprightAndHidesWhenItStops()
    {
        var root = new SceneNode("Legacy rig");
        var feeder = root.AddBehaviour<WebCamFeeder>();
        var canvasNode = new SceneNode("Camera feed", root);
        canvasNode.AddBehaviour<Canvas>().RenderMode = RenderMode.ScreenSpaceCamera;
        var imageNode = new SceneNode("Camera picture", canvasNode);
        var layout = RectLayout.Of(imageNode);
        (layout.AnchorMin, layout.AnchorMax) = (new Vector2(0.5f), new Vector2(0.5f));
        var image = imageNode.AddBehaviour<RawImage>();
        // Off from the start, so that the drawer alone can be what shows it later.
        image.Enabled = false;
        root.AddBehaviour<LegacyCanvasDrawer>().RawTexture = image;

        Loop.Step(Frame);
        // After one frame the feed is not running yet, so an empty picture must not appear.
        Assert.False(image.Enabled);
        Assert.True(Loop.RunUntil(() => image.Enabled, TimeSpan.FromSeconds(5)));
        Loop.Step(Frame);

        // The simulated camera films along its sensor, a quarter turn from the portrait screen.
        Assert.Same(feeder.CameraTexture!.Texture, image.Texture);
        Assert.Equal(new Vector2(1920, 1440), layout.SizeDelta);
        Assert.True(Quaternion.Dot(Rotations.FromEuler(0, 0, -90), imageNode.LocalRotation) > 0.9999f);
        var onScreen = layout.ScreenRect;
        // The rectangle may reach past the screen, but no edge may lie inside it.
        Assert.True(onScreen.X <= 0 && onScreen.Y <= 0 && onScreen.XMax >= 1080 && onScreen.YMax >= 1920, $"the picture covers only {onScreen}");

        Loop.Screen.Orientation = ScreenOrientation.LandscapeRight;
        Loop.Screen.Resize(1920, 1080);
        Loop.Step(Frame);
        Loop.Step(Frame);
        // The same size as in portrait, but for another reason: without a turn it is now the
        // picture's width that fills the 1920.
        Assert.Equal(new Vector2(1920, 1440), layout.SizeDelta);
        Assert.True(Quaternion.Dot(Quaternion.Identity, imageNode.LocalRotation) > 0.9999f);

        root.SetActive(false);
        // No frame is run in between, so switching the rig off must hide the picture at once.
        Assert.False(image.Enabled);
    }
}
