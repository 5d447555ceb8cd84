/*
 * Builds the notice as a widget tree with a canvas of its own: a dark, nearly opaque panel and the
 * message in white inside it. Show returns the root node and nothing here removes it again, so the
 * notice stays until the caller or the end of the run takes it away.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.App;

/// <summary>Why a window run failed, in the middle of the window, so that it does not just stay empty.</summary>
internal static class FailureNotice
{
    private const int FontSize = 40;

    private static readonly Vector2 ReferenceResolution = new(ScreenState.ReferenceWidth, ScreenState.ReferenceHeight);

    public static SceneNode Show(string message)
    {
        var root = new SceneNode("Failure notice");
        // The largest short value keeps the notice above canvases with a lower sorting order.
        root.AddBehaviour<Canvas>().SortingOrder = short.MaxValue;
        var scaler = root.AddBehaviour<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        var panel = new SceneNode("Panel", root);
        var layout = RectLayout.Of(panel);
        layout.SizeDelta = new Vector2(ReferenceResolution.X * 0.85f, 420);
        panel.AddBehaviour<Image>().Color = new Color(0.1f, 0.1f, 0.12f, 0.92f);
        var label = new SceneNode("Message", panel);
        var labelLayout = RectLayout.Of(label);
        labelLayout.AnchorMin = Vector2.Zero;
        labelLayout.AnchorMax = Vector2.One;
        // Stretched over the panel, the label is 60 smaller each way, which leaves a margin of 30
        // per side when centred.
        labelLayout.SizeDelta = new Vector2(-60, -60);
        var text = label.AddBehaviour<Text>();
        text.Content = message;
        text.FontSize = FontSize;
        text.Wrap = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        return root;
    }
}
