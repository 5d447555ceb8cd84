/*
 * Builds the clean-view screen's node tree for registration as a template. Create puts two layers
 * into one points frame: the overlay with the logo plate, and above it the reminder, a veil with a
 * card whose height follows from its contents. CardButton makes the card's two buttons. Both
 * layers are left active; WatermarkViewController receives them with the logo, its background and
 * the buttons.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;
using Tessil.WhiteLabel.UI.Components;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Screens;

/// <summary>
/// The clean-view overlay, in points: the company logo on a plate at the bottom of the screen, and
/// the first time a card in the middle that tells how to leave (a double tap), with a button not to
/// be told again and one to go on.
/// </summary>
public static class WatermarkScreenTemplate
{
    public const string Name = "Watermark";

    public static readonly Vector2 PlateSize = new(150, 76);

    public const float PlateLift = 32;

    public const float CardWidth = 300;

    public const float ButtonHeight = 44;

    public static SceneNode Create()
    {
        var root = ScreenNodes.FullScreenRoot(Name);
        var frame = ScreenNodes.PointsFrame(root);

        var overlay = ScreenNodes.Stretched(frame, "Overlay");
        var plate = ScreenNodes.Anchored(overlay, "LogoPlate", new Vector2(0.5f, 0), new Vector2(0, PlateLift), PlateSize);
        var background = ScreenNodes.Fill(plate, Color.White);
        // Plate and logo let touches through, so a double tap that lands on them is not caught
        // here.
        background.RaycastTarget = false;
        // The insets leave 126 × 56 of the 150 × 76 plate; with the aspect preserved, a logo of
        // any shape is fitted into that without distortion.
        var logo = ScreenNodes.Fill(ScreenNodes.Stretched(plate, "Logo", new Padding(12, 12, 10, 10)), Color.White);
        logo.Texture = CircleTexture.Create(120);
        logo.PreserveAspect = true;
        logo.RaycastTarget = false;

        var reminder = ScreenNodes.Stretched(frame, "Reminder");
        ScreenNodes.Fill(reminder, ScreenColors.Veil);
        // The height of 0 is replaced by the fitter below, and the card grows equally up and down
        // from its centred pivot.
        var card = ScreenNodes.Centered(reminder, "Card", Vector2.Zero, new Vector2(CardWidth, 0));
        ScreenNodes.Fill(card, ScreenColors.Bar);
        var column = card.AddBehaviour<VerticalLayoutGroup>();
        column.Padding = new Padding(20, 20, 20, 16);
        column.Spacing = 12;
        // Without this the column could stretch its children beyond the heights they ask for.
        column.ChildForceExpandHeight = false;
        card.AddBehaviour<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The column stacks its children in the order they are created, so the title, text and
        // button lines below also set the order on the card.
        ScreenNodes.TranslatedLabel(new SceneNode("Title", card), "WATERMARK_REMINDER_TITLE", WLLabel.Style.Title, 20, ScreenColors.Ink, TextAnchor.MiddleLeft)
            .LabelColor = WLLabel.ColorScheme.Company;
        ScreenNodes.TranslatedLabel(new SceneNode("Text", card), "WATERMARK_REMINDER_TEXT", WLLabel.Style.Text, 15, ScreenColors.Muted, TextAnchor.UpperLeft);
        var gotIt = CardButton(card, "GotItButton", "WATERMARK_GOT_IT", WLButton.Style.Global, Color.White);
        var dontRemind = CardButton(card, "DontRemindButton", "WATERMARK_DONT_REMIND", WLButton.Style.Custom, ScreenColors.Muted);
        var quiet = dontRemind.Colors with { NormalColor = ScreenColors.Bar, HighlightedColor = ScreenColors.Bar, PressedColor = ScreenColors.Divider };
        dontRemind.Colors = quiet;

        // Both buttons have the same type, so the compiler would not notice if they were swapped:
        // dontRemind goes before gotIt.
        root.AddBehaviour<WatermarkViewController>().Assemble(logo, background, reminder, overlay, dontRemind, gotIt);
        return root;
    }

    private static WLButton CardButton(SceneNode card, string name, string key, WLButton.Style style, Color textColor)
    {
        var node = new SceneNode(name, card);
        // Only the height is fixed; the width is left to the column, which has 300 - 2 * 20 = 260
        // points inside its padding.
        ScreenNodes.Sized(node, height: ButtonHeight);
        var button = node.AddBehaviour<WLButton>();
        button.ButtonStyle = style;
        button.TargetGraphic = ScreenNodes.Fill(node, Color.White);
        ScreenNodes.TranslatedLabel(ScreenNodes.Stretched(node, "Label", new Padding(8, 8, 0, 0)), key, WLLabel.Style.Button, 16, textColor, TextAnchor.MiddleCenter);
        return button;
    }
}
