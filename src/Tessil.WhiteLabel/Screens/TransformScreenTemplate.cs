/*
 * Builds the transform screen's node tree for registration as a template. Unlike the screens with
 * a points frame, it is laid out directly in reference units, three to a point, so a 150 button is
 * 50 points wide. Create adds the round buttons first and the hidden help overlay after them, then
 * passes them to TransformViewController in one TransformScreenControls. Only the starting state
 * is set here: play icon shown, stop icon and overlay inactive.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Typography;
using Tessil.WhiteLabel.UI.Components;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Screens;

/// <summary>
/// The transform screen: see-through over the camera view, a close and a help button at the top,
/// the trash, done and play/stop buttons at the bottom, and a help overlay that explains the
/// gestures until it is dismissed.
/// </summary>
public static class TransformScreenTemplate
{
    public const string Name = "Transform";

    private const float DoneSize = 220;
    private const float SideButtonSize = 150;
    private const float IconShare = 0.6f;
    private const float Margin = 60;
    private const float BottomMargin = 100;
    private const float SideButtonSpread = 330;

    private static readonly Color ControlBackground = new(0, 0, 0, 0.45f);

    // Corners and the bottom edge hold the controls, so they stay on screen in either orientation.
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 BottomCentre = new(0.5f, 0);

    public static SceneNode Create()
    {
        var root = ScreenNodes.FullScreenRoot(Name);
        var circle = CircleTexture.Create(128);
        // Lifts the smaller side buttons until their centres are level with the done button's: 100
        // + (220 - 150) / 2 = 135, and 135 + 75 equals 100 + 110.
        var sideLift = BottomMargin + (DoneSize - SideButtonSize) / 2;

        // Anchor and pivot share the corner, so an offset has to point inward: right and down from
        // the top left, left and down from the top right.
        var (close, _) = ScreenNodes.RoundButton(root, "Close", TopLeft, new Vector2(Margin, -Margin), SideButtonSize, circle, ControlBackground, IconTexture.Cross(), IconShare);
        var help = ScreenNodes.RoundButton(root, "Help", TopRight, new Vector2(-Margin, -Margin), SideButtonSize, circle, ControlBackground, icon: null, IconShare).Button;
        // The help button has no icon texture; a label over its whole face draws the question
        // mark.
        ScreenNodes.Label(ScreenNodes.Stretched(help.Node, "Mark"), "?", WLLabel.Style.Button, 80, Color.White, TextAnchor.MiddleCenter);

        var (done, doneImage) = ScreenNodes.RoundButton(root, "Done", BottomCentre, new Vector2(0, BottomMargin), DoneSize, circle, Color.White, IconTexture.Check(), IconShare);
        ((WLButton)done).ButtonStyle = WLButton.Style.Global;
        var (trash, _) = ScreenNodes.RoundButton(root, "Trash", BottomCentre, new Vector2(-SideButtonSpread, sideLift), SideButtonSize, circle, ControlBackground, IconTexture.Trash(), IconShare);
        var (toggle, play) = ScreenNodes.RoundButton(root, "ToggleAnimation", BottomCentre, new Vector2(SideButtonSpread, sideLift), SideButtonSize, circle, ControlBackground, IconTexture.Play(), IconShare);
        // Lies exactly over the play icon, at the same size and centre, so only one of the two may
        // be active at a time.
        var stop = ScreenNodes.Icon(toggle.Node, "Stop", SideButtonSize, IconTexture.Stop(), IconShare);
        stop.Node.SetActive(false);

        var (overlay, gotIt) = HelpOverlay(root);
        var screen = root.AddBehaviour<TransformViewController>();
        // RoundButton returns a null icon only for a null texture, which is why doneImage and play
        // are taken as present.
        screen.Controls = new TransformScreenControls(close, help, done, doneImage!, trash, toggle, play!, stop, overlay, gotIt);
        return root;
    }

    private static (SceneNode Overlay, Button GotIt) HelpOverlay(SceneNode root)
    {
        var overlay = ScreenNodes.Stretched(root, "HelpOverlay");
        ScreenNodes.Fill(overlay, new Color(0, 0, 0, 0.75f));
        // The text spans -180 to 420 around the centre and the button below it -385 to -255, which
        // leaves 75 between them; a taller text box needs the button moved down.
        var text = ScreenNodes.Centered(overlay, "Text", new Vector2(0, 120), new Vector2(900, 600));
        ScreenNodes.TranslatedLabel(text, "TRANSFORM_HELP_TEXT", WLLabel.Style.Text, 48, Color.White, TextAnchor.MiddleCenter);
        var gotIt = ScreenNodes.Centered(overlay, "GotIt", new Vector2(0, -320), new Vector2(480, 130));
        gotIt.AddBehaviour<Image>();
        var button = gotIt.AddBehaviour<WLButton>();
        ScreenNodes.TranslatedLabel(ScreenNodes.Stretched(gotIt, "Text"), "TRANSFORM_GOT_IT", WLLabel.Style.Button, 48, Color.White, TextAnchor.MiddleCenter)
            .LabelColor = WLLabel.ColorScheme.Secondary;
        overlay.SetActive(false);
        return (overlay, button);
    }
}
