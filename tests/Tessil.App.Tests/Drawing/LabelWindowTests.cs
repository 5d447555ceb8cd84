using System.Numerics;
using Tessil.Core.Model;
using Tessil.Core.UI.Components;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using static Tessil.Tests.Shared.Window.TestScene;

namespace Tessil.App.Tests.Drawing;

/// <summary>The viewer's labels and rounded panels as the window host draws them.</summary>
public sealed class LabelWindowTests(WindowFixture window) : WindowTest(window)
{
    private static readonly Color Red = Color.FromBytes(230, 40, 40);
    private static readonly Color Blue = Color.FromBytes(40, 80, 230);
    private static readonly Color Orange = Color.FromBytes(250, 150, 20);

    [WindowFact]
    public void RoundedPanelsShowOnAWorldSpaceLabelAndOnTheOverlayTrimmedByTheirMasksAndADestroyedTextureShowsAsNone()
    {
        var camera = Camera(new Vector3(0, 0, -4));
        var label = LabelNodes.Create("Tessil", LabelType.RoundedRect);
        label.TextWidget!.FontSize = 40;
        label.HorizontalPadding = 30;
        label.DefaultHeight = 60;
        label.BackgroundColor = Blue;
        label.Canvas!.Node.LocalScale = new Vector3(0.01f);
        var overlay = OverlayCanvas().Node;
        var mask = Widget<RectMask>(overlay, "mask", 20, 20, 100, 60);
        var badge = Widget<RoundRectGraphic>(mask.Node, "badge", 0, 0, 160, 60);
        badge.Radius = 20;
        badge.Color = Orange;
        var photo = Plain(Red);
        Widget<RawImage>(overlay, "photo", 300, 20, 60, 60).Texture = photo;
        // Drawn, then destroyed: its copy is let go and it shows as no texture.
        new SceneNode("destroyer").AddBehaviour<FrameScript>().Frame = frame =>
        {
            if (frame == 2)
                photo.Destroy();
        };

        var shot = RunAndCapture(frames: 4);

        var (width, height) = (label.Canvas.Rect.Width, label.Canvas.Rect.Height);
        // Label canvas units from the canvas's centre to the screen: a hundredth of a scene unit each.
        Vector3 OnLabel(float x, float y) => camera.WorldToScreenPoint(LabelNodes.CanvasPosition + new Vector3(x, y, 0) / 100);
        AssertPixel(shot, OnLabel(-width / 2 + 10, 0), Blue);
        AssertPixel(shot, OnLabel(width / 2 - 4, 0), Blue);
        AssertPixel(shot, OnLabel(0, height / 2 - 3), Blue);
        // The corners are round: their tips are left out, while just inside the arc is panel.
        AssertPixel(shot, OnLabel(-width / 2 + 2, -height / 2 + 2), Background);
        AssertPixel(shot, OnLabel(width / 2 - 2, height / 2 - 2), Background);
        AssertPixel(shot, OnLabel(width / 2 - 8, height / 2 - 8), Blue);
        var labelRect = Rect.FromMinMax(Flat(OnLabel(-width / 2, -height / 2)), Flat(OnLabel(width / 2, height / 2)));
        Assert.True(shot.PixelsWhere(p => p is { R: > 200, G: > 200, B: > 200 }).Count(p => labelRect.Contains(new Vector2(p.X, shot.Height - 1 - p.Y))) > 50,
            "No text on the label.");
        AssertPixel(shot, new Vector2(60, 50), Orange);
        AssertPixel(shot, new Vector2(22, 22), Background);
        AssertPixel(shot, new Vector2(22, 50), Orange);
        // The mask ends at x = 120, where the badge goes on unseen.
        AssertPixel(shot, new Vector2(118, 50), Orange);
        AssertPixel(shot, new Vector2(124, 50), Background);
        AssertPixel(shot, new Vector2(330, 50), Color.White);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }
}
