/*
 * Measures what a frame costs when the widgets in the scene stand still. Setup creates the frame
 * loop first, then the pointer router and the screen, and lets the loop run so that the timed
 * frames find everything in place. Each benchmark call steps that one loop, whose renderer,
 * DrawListBuilder, builds a new draw list from the widgets. The loop is shared by all calls, so a
 * change that alters the scene from frame to frame would change what is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Storage;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Drawing;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Pointer;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Benchmarks;

/// <summary>
/// One headless frame of a settled screen of 54 widgets (a background, a header, a logo and ten
/// rows of icon, wrapped description and captioned button, in layout groups), with the draw list
/// built each frame as the window host builds it. Nothing changes between frames.
/// </summary>
[MemoryDiagnoser]
public class WidgetFrameBenchmarks
{
    /// <summary>
    /// Each row has five nodes (row, icon, description, open, caption), so ten rows give 50; with
    /// screen, logo, header and list that makes the 54 named in the benchmark's description, which
    /// must be changed along with this number.
    /// </summary>
    private const int Rows = 10;

    private FrameLoop _loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Console log lines would mix with the benchmark's own output and add to the time.
        Log.RemoveSinks<ConsoleLogSink>();
        DataPaths.OverridePackaged(Path.Combine(RepositoryRoot.Path, "data"));
        _loop = new FrameLoop { Renderer = new DrawListBuilder() };
        new SceneNode("router").AddBehaviour<PointerRouter>();
        BuildScreen();
        // One second of frames up front keeps the first layout and text work out of the timing.
        _loop.RunFor(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>
    /// The step is a fixed 1/60 s however long the call takes, so each call advances the scene by
    /// the same amount.
    /// </summary>
    [Benchmark(Description = "a frame of a settled 54-widget screen")]
    public void Frame() => _loop.Step(1 / 60f);

    private static void BuildScreen()
    {
        var root = new SceneNode("screen");
        root.AddBehaviour<Canvas>();
        var scaler = root.AddBehaviour<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        root.AddBehaviour<GraphicRaycaster>();
        Stretch(root.AddBehaviour<Image>().Layout);
        root.GetBehaviour<Image>()!.Color = new Color(0.95f, 0.95f, 0.97f);

        // 64 × 64 pixels at four bytes each make 16,384 bytes; this one texture is shared by all
        // the rows.
        var icon = new Texture(64, 64, new byte[64 * 64 * 4], "icon");
        var logo = NewChild(root, "logo").AddBehaviour<Image>();
        logo.Texture = new Texture(400, 120, new byte[400 * 120 * 4], "logo");
        // Keeping the 400:120 proportion inside the 600 × 160 box gives about 533 × 160.
        logo.PreserveAspect = true;
        Place(logo.Layout, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(600, 160));
        var header = NewChild(root, "header").AddBehaviour<Text>();
        header.Content = "Choose what you would like to see";
        header.FontSize = 40;
        header.Alignment = TextAnchor.MiddleCenter;
        Place(header.Layout, new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(960, 80));

        var list = NewChild(root, "list");
        Place(RectLayout.Of(list), new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(1000, 1400));
        var column = list.AddBehaviour<VerticalLayoutGroup>();
        column.Spacing = 16;
        for (var i = 0; i < Rows; i++)
        {
            var row = NewChild(list, $"row {i}");
            var line = row.AddBehaviour<HorizontalLayoutGroup>();
            line.Spacing = 20;
            // Spare width goes to the description alone, the one child with a flexible width. In a
            // row 1000 wide, two gaps of 20 and the button's 180 leave 780 for icon and
            // description.
            line.ChildForceExpandWidth = false;
            NewChild(row, "icon").AddBehaviour<Image>().Texture = icon;
            var description = NewChild(row, "description").AddBehaviour<Text>();
            description.Content = $"Target {i + 1}: a poster in the hall that shows the new season's programme";
            description.FontSize = 28;
            var flexible = description.Node.AddBehaviour<LayoutElement>();
            flexible.FlexibleWidth = 1;
            var button = NewChild(row, "open").AddBehaviour<Image>();
            // The row's text is passed as the listener's argument, so the static lambda captures
            // nothing.
            button.Node.AddBehaviour<Button>().OnClick.AddListener(description, static text => text.Color = Color.Black);
            button.Node.AddBehaviour<LayoutElement>().PreferredWidth = 180;
            var caption = NewChild(button.Node, "caption").AddBehaviour<Text>();
            caption.Content = "Open";
            caption.FontSize = 30;
            caption.Alignment = TextAnchor.MiddleCenter;
            Stretch(caption.Layout);
        }
    }

    private static SceneNode NewChild(SceneNode parent, string name) => new(name, parent);

    /// <summary>
    /// With the anchors in opposite corners the rectangle follows its parent, and a zero SizeDelta
    /// adds nothing to the parent's size.
    /// </summary>
    private static void Stretch(RectLayout layout)
    {
        layout.AnchorMin = Vector2.Zero;
        layout.AnchorMax = Vector2.One;
        layout.SizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// Both anchors share one point, so SizeDelta is the size itself and the position is an offset
    /// from that point.
    /// </summary>
    private static void Place(RectLayout layout, Vector2 anchor, Vector2 position, Vector2 size)
    {
        layout.AnchorMin = anchor;
        layout.AnchorMax = anchor;
        layout.AnchoredPosition = position;
        layout.SizeDelta = size;
    }

    // What the window host asks of the widgets every frame.
    private sealed class DrawListBuilder : IFrameRenderer
    {
        public DrawList? Last { get; private set; }

        /// <summary>
        /// Keeps just the newest list; nothing is drawn from it.
        /// </summary>
        public void Draw(FrameLoop loop) => Last = DrawList.Build();
    }
}
