/*
 * Builds the visor's node tree for registration as a template. Create places the scanning bar and
 * the hint first, then a Controls node with the buttons, texts and progress bar, and the help
 * overlay last, so that it lies over the rest. The helpers each build one group and return the
 * nodes that have to be reached later. Create shares these out between two behaviours on the root:
 * VisorFeedback gets the texts, the bar and the moving hint parts, VisorViewController the
 * buttons, panels and progress. Groups that depend on the visor's state start inactive.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;
using Tessil.WhiteLabel.UI.Components;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Screens;

/// <summary>
/// The visor, in points, see-through over the camera view: back at the top left; the menu, the
/// clean-view and the screenshot buttons down the top right; the mode title under the top edge;
/// the message line, the progress bar, the surface buttons and the two mode buttons at the bottom;
/// the scanning bar and the move-your-phone hint over the middle; a help overlay over everything.
/// </summary>
public static class VisorScreenTemplate
{
    public const string Name = "Visor";

    public const float CornerButtonSize = 44;

    private const float Margin = 12;
    private const float IconShare = 0.55f;
    private const float ModeButtonWidth = 100;

    private static readonly Color ControlBackground = new(0, 0, 0, 0.45f);

    public static SceneNode Create()
    {
        var root = ScreenNodes.FullScreenRoot(Name);
        var frame = ScreenNodes.PointsFrame(root);
        var disc = CircleTexture.Create(128);

        var scanningBar = ScanningBar(frame);
        var hint = Hint(frame, disc);

        // The scanning bar and the hint are outside this node, so switching it off hides the
        // buttons and texts but leaves those two as they are.
        var controls = ScreenNodes.Stretched(frame, "Controls");
        var topRight = new Vector2(1, 1);
        var back = CornerButton(controls, "BackButton", new Vector2(0, 1), new Vector2(Margin, -Margin), disc, IconTexture.Back());
        var menu = CornerButton(controls, "ContextualButton", topRight, new Vector2(-Margin, -Margin), disc, IconTexture.Menu());
        // Each button down the column adds one margin and one button height: the tops lie 12, 68
        // and 124 points below the edge.
        var hideHud = CornerButton(controls, "HideHudButton", topRight, new Vector2(-Margin, -2 * Margin - CornerButtonSize), disc, IconTexture.Eye());
        var screenshot = CornerButton(controls, "ScreenshotButton", topRight, new Vector2(-Margin, -3 * Margin - 2 * CornerButtonSize), disc, IconTexture.Camera());

        // At 240 wide the title ends 300 points across a 360-point screen, just short of the
        // right-hand buttons, which begin at 304.
        var title = ScreenNodes.Label(ScreenNodes.Anchored(controls, "ModeTitle", new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(240, 40)),
            VisorFeedback.SurfaceModeText, WLLabel.Style.Title, 28, VisorFeedback.TransparentTextColor, TextAnchor.MiddleCenter);
        title.Node.SetActive(false);
        // The bottom groups are stacked by fixed offsets from the lower edge: mode panel 20 to 64,
        // surface buttons 84 to 148, progress 176 to 192, message 200 to 248. Changing one height
        // or offset means checking its neighbours.
        var message = ScreenNodes.Label(ScreenNodes.Anchored(controls, "MessageText", new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(320, 48)),
            "", WLLabel.Style.Text, 16, VisorFeedback.TransparentTextColor, TextAnchor.MiddleCenter);
        message.Wrap = true;
        message.Node.SetActive(false);
        var progress = Progress(controls);

        var detection = SurfaceDetectionButtonTemplate.Create();
        // Keeping the local values lets the buttons take on the frame's scale, so their sizes
        // count as points here; keeping the world placement would cancel that scale.
        detection.SetParent(controls, keepWorld: false);
        var detectionLayout = RectLayout.Of(detection);
        (detectionLayout.AnchorMin, detectionLayout.AnchorMax, detectionLayout.Pivot) = (new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        // The template is centred where it is put; with anchor and pivot now on the bottom edge,
        // this is the distance from the screen's bottom to the buttons' bottom.
        detectionLayout.AnchoredPosition = new Vector2(0, 84);

        var (panel, surfaceButton, markerButton, underline) = BottomPanel(controls);
        var (overlay, gotIt) = HelpOverlay(root);

        root.AddBehaviour<VisorFeedback>().Widgets = new VisorFeedbackWidgets(message, title, scanningBar, hint.Node, hint.Phone, hint.Table, hint.MaskedTable);
        // The record takes its values by position, and several are of the same type, so a swapped
        // pair such as menu and back would still compile.
        root.AddBehaviour<VisorViewController>().Controls = new VisorScreenControls(controls, panel, detection.GetBehaviour<SurfaceDetectionButton>()!,
            menu, back, hideHud, screenshot, underline, surfaceButton, markerButton, overlay, gotIt, hint.Background, progress);
        return root;
    }

    private static Button CornerButton(SceneNode parent, string name, Vector2 corner, Vector2 offset, Texture disc, Texture icon) =>
        ScreenNodes.RoundButton(parent, name, corner, offset, CornerButtonSize, disc, ControlBackground, icon, IconShare).Button;

    // A thin line across the middle that sweeps up and down while a marker is searched.
    private static SceneNode ScanningBar(SceneNode frame)
    {
        // The insets at the two ends add up to 260, which leaves the bar an area 380 high on a
        // 640-point screen.
        var area = ScreenNodes.Stretched(frame, "ScanningArea", new Padding(0, 0, 120, 140));
        var bar = new SceneNode("ScanningBar", area);
        var layout = RectLayout.Of(bar);
        (layout.AnchorMin, layout.AnchorMax, layout.Pivot) = (Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0));
        // The width comes from the anchors, and a y position of 0 is the bottom of the area.
        layout.SizeDelta = new Vector2(0, 3);
        ScreenNodes.Fill(bar, new Color(1, 1, 1, 0.8f)).RaycastTarget = false;
        bar.SetActive(false);
        return bar;
    }

    /// <summary>
    /// Carries the hint's nodes back to Create, which gives the background to the view controller
    /// and the other parts to VisorFeedback.
    /// </summary>
    private sealed record HintNodes(SceneNode Node, Image Background, SceneNode Phone, SceneNode Table, SceneNode MaskedTable);

    // A phone swinging over a table: the table seen through the phone's screen stays where the real one is.
    private static HintNodes Hint(SceneNode frame, Texture disc)
    {
        var hint = ScreenNodes.Centered(frame, "DetectionAnim", new Vector2(0, 30), new Vector2(200, 200));
        // One group setting lets touches through the whole hint, whatever its children's images
        // say.
        hint.AddBehaviour<CanvasGroup>().BlocksRaycasts = false;
        var background = ScreenNodes.Fill(ScreenNodes.Stretched(hint, "Background"), Color.White);
        background.Texture = disc;
        background.RaycastTarget = false;
        var tableColor = new Color(1, 1, 1, 0.85f);
        var table = ScreenNodes.Centered(hint, "Table", new Vector2(0, -40), new Vector2(150, 10));
        ScreenNodes.Fill(table, tableColor).RaycastTarget = false;
        var phone = ScreenNodes.Centered(hint, "Phone", new Vector2(0, 0), new Vector2(56, 104));
        ScreenNodes.Fill(phone, ScreenColors.Ink).RaycastTarget = false;
        // The insets are equal on opposite sides, so the screen keeps the phone's centre, and a
        // position inside it is measured from the same point.
        var screen = ScreenNodes.Stretched(phone, "Screen", new Padding(4, 4, 10, 10));
        ScreenNodes.Fill(screen, ScreenColors.Muted).RaycastTarget = false;
        screen.AddBehaviour<RectMask>();
        // Has the size and offset of the table outside, so the two coincide while the phone is
        // centred. When the phone moves, this one has to move the opposite way: with the phone at
        // x = 30 it belongs at x = -30. The mask cuts it off at the phone's screen.
        var masked = ScreenNodes.Centered(screen, "MaskedTable", new Vector2(0, -40), new Vector2(150, 10));
        ScreenNodes.Fill(masked, Color.White).RaycastTarget = false;
        hint.SetActive(false);
        return new HintNodes(hint, background, phone, table, masked);
    }

    private static LoadingProgress Progress(SceneNode controls)
    {
        var track = ScreenNodes.Anchored(controls, "Progress", new Vector2(0.5f, 0), new Vector2(0, 176), new Vector2(200, 16));
        ScreenNodes.Fill(track, ControlBackground).RaycastTarget = false;
        var fill = ScreenNodes.Stretched(track, "Fill");
        ScreenNodes.Fill(fill, Color.White).RaycastTarget = false;
        // Added after the fill so that the figure stays readable on top of it.
        var percentage = ScreenNodes.Label(ScreenNodes.Stretched(track, "Percentage"), "0 %", WLLabel.Style.Text, 11, ScreenColors.Ink, TextAnchor.MiddleCenter);
        var progress = track.AddBehaviour<LoadingProgress>();
        progress.Assemble(fill, percentage);
        // The progress behaviour sits on the track itself, so this one node shows or hides bar and
        // figure together.
        track.SetActive(false);
        return progress;
    }

    private static (SceneNode Panel, Button Surface, Button Marker, SceneNode Underline) BottomPanel(SceneNode controls)
    {
        var panel = ScreenNodes.Anchored(controls, "BottomPanel", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(2 * ModeButtonWidth, 44));
        // The buttons' centres lie at -50 and 50, so two widths of 100 fill the 200-point panel
        // without a gap.
        var surface = ModeButton(panel, "SurfaceButton", -ModeButtonWidth / 2, VisorFeedback.SurfaceModeText);
        var marker = ModeButton(panel, "MarkerButton", ModeButtonWidth / 2, VisorFeedback.MarkerModeText);
        // Starts at the controller's position for surface mode; both labels start in the disabled
        // colour.
        var underline = ScreenNodes.Centered(panel, "Underline", VisorViewController.SurfaceUnderlinePosition, new Vector2(60, 3));
        ScreenNodes.Fill(underline, VisorViewController.EnabledLabelColor).RaycastTarget = false;
        panel.SetActive(false);
        return (panel, surface, marker, underline);
    }

    private static Button ModeButton(SceneNode panel, string name, float x, string text)
    {
        // Raised by 4, the 36-point button reaches the top of the 44-point panel and leaves 8
        // points below it for the underline.
        var node = ScreenNodes.Centered(panel, name, new Vector2(x, 4), new Vector2(ModeButtonWidth, 36));
        var button = node.AddBehaviour<Button>();
        // The label ignores touches, so this invisible image is what gives the button an area to
        // tap.
        button.TargetGraphic = ScreenNodes.Fill(node, Color.Clear);
        ScreenNodes.Label(ScreenNodes.Stretched(node, "Text"), text, WLLabel.Style.Button, 16, VisorViewController.DisabledLabelColor, TextAnchor.MiddleCenter);
        return button;
    }

    private static (SceneNode Overlay, Button GotIt) HelpOverlay(SceneNode root)
    {
        var overlay = ScreenNodes.Stretched(root, "HelpOverlay");
        ScreenNodes.Fill(overlay, new Color(0, 0, 0, 0.75f));
        // The overlay hangs on the root to cover the whole canvas, outside the main points frame,
        // so its contents need a frame of their own.
        var frame = ScreenNodes.PointsFrame(overlay);
        ScreenNodes.TranslatedLabel(ScreenNodes.Centered(frame, "Text", new Vector2(0, 60), new Vector2(300, 260)), "VISOR_HELP_TEXT", WLLabel.Style.Text, 17, Color.White, TextAnchor.MiddleCenter)
            .Wrap = true;
        var gotIt = ScreenNodes.Centered(frame, "GotIt", new Vector2(0, -120), new Vector2(160, 44));
        gotIt.AddBehaviour<Image>();
        var button = gotIt.AddBehaviour<WLButton>();
        ScreenNodes.TranslatedLabel(ScreenNodes.Stretched(gotIt, "Text"), "VISOR_GOT_IT", WLLabel.Style.Button, 17, Color.White, TextAnchor.MiddleCenter)
            .LabelColor = WLLabel.ColorScheme.Secondary;
        overlay.SetActive(false);
        return (overlay, button);
    }
}
