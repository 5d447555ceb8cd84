/*
 * Checks what the window shows by building scenes from cameras, meshes, canvases and widgets,
 * running a few frames and reading pixels from the screenshot. The three tests cover placement,
 * drawing order and changes made between frames. Sample positions come from the camera's
 * projection or from overlay units and count y from the bottom, while the screenshot's own rows
 * count from the top, so code that walks the pixels itself flips y.
 */
using System.Numerics;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Typography;
using static Tessil.Tests.Shared.Window.TestScene;

namespace Tessil.Platform.Raylib.Tests;

public sealed class WindowHostTests(WindowFixture window) : WindowTest(window)
{
    private static readonly Color Red = Color.FromBytes(230, 40, 40);
    private static readonly Color Green = Color.FromBytes(40, 200, 60);
    private static readonly Color Blue = Color.FromBytes(40, 80, 230);
    private static readonly Color Orange = Color.FromBytes(250, 150, 20);
    private static readonly Color Magenta = Color.FromBytes(255, 0, 255);
    private static readonly Color Cyan = Color.FromBytes(0, 255, 255);
    private static readonly Color Yellow = Color.FromBytes(255, 255, 0);

    [WindowFact]
    public void DrawsMeshesWorldCanvasesAndOverlayWidgetsWhereTheCameraAndLayoutPutThem()
    {
        var camera = Camera(new Vector3(0, 0, -6));
        var cube = MeshNode("cube", Cube(), Unlit(Red), Vector3.Zero);
        cube.Node.LocalScale = new Vector3(2);
        cube.Node.LocalEulerAngles = new Vector3(0, 30, 0);
        // A hundred canvas units make one scene unit, so the sign covers x from -2 to -1 and y
        // from 1.7 to 2.7; the sample at x = -0.9 falls just off its right edge.
        var world = WorldCanvas(new Vector3(-1.5f, 2.2f, 0), size: 100, unitsPerMetre: 100);
        Widget<Image>(world.Node, "sign", 0, 0, 100, 100).Color = Blue;
        var caption = Widget<Text>(world.Node, "caption", 5, 5, 90, 40);
        caption.Content = "Hi";
        caption.FontSize = 30;
        var worldMask = Widget<RectMask>(world.Node, "world mask", 0, 100, 50, 30);
        Widget<Image>(worldMask.Node, "banner", 0, 0, 100, 30).Color = Orange;

        var overlay = OverlayCanvas().Node;
        Widget<Image>(overlay, "swatch", 20, 20, 100, 60).Color = Green;
        var quadrants = Quadrants(topLeft: Blue, topRight: Yellow, bottomLeft: Magenta, bottomRight: Cyan);
        Widget<RawImage>(overlay, "photo", 140, 20, 80, 80).Texture = quadrants;
        // Scaling x by -1 about the lower-left pivot flips the picture over to the left: placed at
        // 320 and 80 wide, it covers x from 240 to 320, and x = 260 shows the texture's right
        // column.
        var mirrored = Widget<RawImage>(overlay, "mirrored", 320, 20, 80, 80);
        mirrored.Texture = quadrants;
        mirrored.Node.LocalScale = new Vector3(-1, 1, 1);
        var mask = Widget<RectMask>(overlay, "mask", 20, 110, 60, 30);
        Widget<Image>(mask.Node, "wide", 0, 0, 120, 30).Color = Orange;
        var title = Widget<Text>(overlay, "title", 150, 520, 230, 60);
        title.Content = "Tessil";
        title.FontSize = 40;

        var shot = RunAndCapture(frames: 3);

        AssertPixel(shot, camera.WorldToScreenPoint(Vector3.Zero), Red);
        // The cube of side 2 turned by 30° reaches cos 30° + sin 30° ≈ 1.37 to the side, so x =
        // 1.8 is clear of it even with perspective.
        AssertPixel(shot, camera.WorldToScreenPoint(new Vector3(1.8f, 0, 0)), Background);
        AssertPixel(shot, camera.WorldToScreenPoint(new Vector3(-1.5f, 2.2f, 0)), Blue);
        AssertPixel(shot, camera.WorldToScreenPoint(new Vector3(-0.9f, 2.2f, 0)), Background);
        // Canvas units to the scene: a hundredth of a unit each, from the canvas's centre.
        Vector3 OnSign(float u, float v) => camera.WorldToScreenPoint(new Vector3(-1.5f + (u - 50) / 100, 2.2f + (v - 50) / 100, 0));
        // The mask is 50 wide and its banner 100, so the banner shows at 25 and is cut off at 75.
        AssertPixel(shot, OnSign(25, 115), Orange);
        AssertPixel(shot, OnSign(75, 115), Background);
        var captionRect = Rect.FromMinMax(Flat(OnSign(5, 5)), Flat(OnSign(95, 45)));
        Assert.True(shot.PixelsWhere(p => p is { R: > 200, G: > 200, B: > 200 }).Count(p => captionRect.Contains(new Vector2(p.X, shot.Height - 1 - p.Y))) > 20,
            "No caption on the world-space canvas.");
        AssertPixel(shot, new Vector2(70, 50), Green);
        // The texture's lower left lands at the quad's lower left, and the mirrored copy swaps sides.
        AssertPixel(shot, new Vector2(160, 40), Magenta);
        AssertPixel(shot, new Vector2(200, 40), Cyan);
        AssertPixel(shot, new Vector2(160, 80), Blue);
        AssertPixel(shot, new Vector2(200, 80), Yellow);
        AssertPixel(shot, new Vector2(260, 40), Cyan);
        AssertPixel(shot, new Vector2(300, 80), Blue);
        AssertPixel(shot, new Vector2(50, 125), Orange);
        AssertPixel(shot, new Vector2(110, 125), Background);
        AssertTextInk(shot, new Rect(150, 520, 230, 60));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    [WindowFact]
    public void OpaqueSurfacesComeFirstThenTransparentOnesBackToFrontAndBackFacesAreNotDrawn()
    {
        var camera = Camera(new Vector3(0, 0, -5));
        var near = Unlit(Green.WithAlpha(0.5f), Shader.UIDefault);
        var far = Unlit(Blue.WithAlpha(0.5f), Shader.UIDefault);
        // Listed nearest first, so scene order alone would draw them wrongly.
        MeshNode("near glass", Square(), near, new Vector3(0, 0, -1)).Node.LocalScale = new Vector3(2);
        MeshNode("far glass", Square(), far, new Vector3(0, 0, 0)).Node.LocalScale = new Vector3(2);
        MeshNode("wall", Square(), Unlit(Red), new Vector3(0, 0, 1)).Node.LocalScale = new Vector3(6);
        // Turned half round, this square shows the camera its back, which must be culled so that
        // the red wall appears in its place.
        var turned = MeshNode("turned away", Square(), Unlit(Yellow), new Vector3(0, 1.6f, -1));
        turned.Node.LocalEulerAngles = new Vector3(0, 180, 0);

        var shot = RunAndCapture(frames: 2);

        // Far before near: half blue over the wall's red gives (135, 60, 135), and half green over
        // that about (87, 130, 97). The opposite order would give about (87, 100, 140), well
        // outside the tolerance.
        var throughBoth = Color.Lerp(Color.Lerp(Red, Blue, 0.5f), Green, 0.5f);
        AssertPixel(shot, camera.WorldToScreenPoint(Vector3.Zero), throughBoth, tolerance: 4);
        AssertPixel(shot, camera.WorldToScreenPoint(new Vector3(0, 1.6f, -1)), Red);
    }

    [WindowFact]
    public void EachFrameShowsTheSceneAsItIsThenAndLetsDestroyedMeshesGo()
    {
        var camera = Camera(new Vector3(0, 0, -5));
        var square = MeshNode("square", Square(), Unlit(Red), Vector3.Zero);
        var gone = MeshNode("gone", Square(), Unlit(Green), new Vector3(-1.5f, 0, 0)).Mesh!;
        var (uploaded, released) = (false, false);
        var texture = Plain(Red);
        var overlay = OverlayCanvas().Node;
        Widget<RawImage>(overlay, "tile", 20, 20, 40, 40).Texture = texture;
        var label = Widget<Text>(overlay, "label", 20, 500, 200, 60);
        label.Content = "I";
        label.FontSize = 40;
        var changes = new SceneNode("changes").AddBehaviour<FrameScript>();
        // The mesh's upload is checked in frame 2, the scene changes in frame 3 and the release is
        // checked in frame 4, which leaves the host a chance to react before each check.
        changes.Frame = frame =>
        {
            // The last frame is number 5, so the screenshot must show a red channel of 5 × 20 =
            // 100; a stale background would show another value.
            camera.BackgroundColor = Color.FromBytes((byte)(frame * 20), 30, 40);
            if (frame == 2)
                uploaded = gone.HostHandle is not null;
            if (frame == 4)
                released = gone.HostHandle is null;
            if (frame == 3)
            {
                // The pixels are overwritten in place, and writing to an array notifies nobody;
                // MarkPixelsChanged is what announces the edit.
                Array.Copy(Bytes(Green), texture.Pixels!, 4);
                texture.MarkPixelsChanged();
                square.Mesh!.Vertices = [.. square.Mesh.Vertices.Select(v => v + new Vector3(1.5f, 0, 0))];
                // Glyphs the atlas lacks: it is packed anew.
                label.Content = "IWW";
                gone.Destroy();
            }
        };

        var shot = RunAndCapture(frames: 5);

        Assert.Equal((true, true), (uploaded, released));
        AssertPixel(shot, camera.WorldToScreenPoint(new Vector3(-1.5f, 0, 0)), Color.FromBytes(100, 30, 40));
        AssertPixel(shot, new Vector2(5, 300), Color.FromBytes(100, 30, 40));
        AssertPixel(shot, new Vector2(40, 40), Green);
        AssertPixel(shot, camera.WorldToScreenPoint(new Vector3(1.5f, 0, 0)), Red);
        AssertPixel(shot, camera.WorldToScreenPoint(Vector3.Zero), Color.FromBytes(100, 30, 40));
        var ink = shot.PixelsWhere(p => p is { R: > 200, G: > 200, B: > 200 }).Select(p => p.X).ToList();
        Assert.InRange(ink.Max() - ink.Min(), 60, 120);
    }

    /// <summary>
    /// Text in the rectangle: white ink inside it and none around it, a capital T first (its bar at
    /// the top, so the glyphs stand upright), starting at the rectangle's left edge.
    /// </summary>
    private static void AssertTextInk(Screenshot shot, Rect rect)
    {
        var (r, g, b, _) = Background.ToBytes();
        // Any pixel that differs from the background counts as ink. The search begins 20 pixels
        // left of and below the rectangle, to catch spill, and has no limit to the right or above,
        // so that part of the window must hold nothing else.
        var ink = shot.PixelsWhere(p => p != (r, g, b, 255))
            .Select(p => new Vector2(p.X, shot.Height - 1 - p.Y))
            .Where(p => p.X >= rect.X - 20 && p.Y >= rect.Y - 20)
            .ToList();
        Assert.True(ink.Count > 300, $"Only {ink.Count} pixels of ink.");
        Assert.All(ink, p => Assert.True(p.X >= rect.X - 1 && p.X <= rect.XMax + 1 && p.Y >= rect.Y - 1 && p.Y <= rect.YMax + 1, $"Ink at {p} outside {rect}."));
        Assert.Contains(ink, p => shot[(int)p.X, shot.Height - 1 - (int)p.Y] is { R: > 240, G: > 240, B: > 240 });
        var left = ink.Min(p => p.X);
        Assert.InRange(left, rect.X - 1, rect.X + 6);
        // The first 20 columns stand for the T. Upright, its top row is the wide bar and its
        // bottom row the narrow stem; upside down, the counts would swap and the check would fail.
        var letterT = ink.Where(p => p.X < left + 20).ToList();
        float top = letterT.Max(p => p.Y), bottom = letterT.Min(p => p.Y);
        Assert.True(letterT.Count(p => p.Y == top) > 3 * letterT.Count(p => p.Y == bottom), "The T's bar is not at its top.");
    }
}
