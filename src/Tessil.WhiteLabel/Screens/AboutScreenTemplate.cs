/*
 * Builds the node tree of the about screen in code and returns its root. Create lays a header
 * band, a body column and a web-page button into a frame measured in points, then hands the parts
 * that vary to an AboutViewController on the root. The vertical distances depend on each other:
 * the header's titles start below the logo box, and the body fills what the header and the button
 * leave free. Change a size through its constant so that these sums follow.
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
/// The about screen, in points: a header (the company's picture under a shade, the close button,
/// the logo, a title and the company's name), a text about the app, and the web-page button at the
/// bottom.
/// </summary>
public static class AboutScreenTemplate
{
    public const string Name = "About";

    public const float HeaderHeight = 220;

    public const float CloseButtonSize = 44;

    public static readonly Vector2 WebpageButtonSize = new(280, 52);

    /// <summary>
    /// Distance from the frame's bottom edge up to the button; the body's bottom padding counts it
    /// too.
    /// </summary>
    public const float WebpageButtonLift = 36;

    private const float SideMargin = 24;

    public static SceneNode Create()
    {
        var root = ScreenNodes.FullScreenRoot(Name);
        ScreenNodes.Fill(root, Color.White);
        var frame = ScreenNodes.PointsFrame(root);

        var header = ScreenNodes.TopBand(frame, "Header", 0, HeaderHeight);
        ScreenNodes.Fill(header, ScreenColors.HeaderFill);
        // Clips the header's content to its rectangle, so a picture laid out larger than the
        // 220-point band does not cover the body.
        header.AddBehaviour<RectMask>();
        var picture = ScreenNodes.Fill(ScreenNodes.Stretched(header, "AboutImage"), ScreenColors.HeaderFill);
        // The picture and the gradient span the whole header, so neither may take the touches.
        picture.RaycastTarget = false;
        var gradient = ScreenNodes.Fill(ScreenNodes.Stretched(header, "Gradient"), Color.White);
        gradient.Texture = GradientTexture.Create(64, 0.7f);
        gradient.RaycastTarget = false;
        // Starts inactive, so the shade is not drawn until something activates its node; the
        // controller receives the graphic below.
        gradient.Node.SetActive(false);

        // Hangs from the middle of the header's top edge, 16 points down. The titles' top padding
        // repeats that 16, so change both together.
        var logoBox = ScreenNodes.Anchored(header, "LogoBox", new Vector2(0.5f, 1), new Vector2(0, -16),
            new Vector2(AboutViewController.MaxLogoWidth, AboutViewController.MaxLogoHeight));
        var logoRow = logoBox.AddBehaviour<HorizontalLayoutGroup>();
        logoRow.ChildAlignment = TextAnchor.MiddleCenter;
        // Without forced expansion the logo keeps the size set below and sits in the middle of the
        // box, instead of being given its full width.
        logoRow.ChildForceExpandWidth = false;
        logoRow.ChildForceExpandHeight = false;
        var logo = new SceneNode("CompanyLogo", logoBox).AddBehaviour<Image>();
        logo.Texture = CircleTexture.Create(120);
        logo.Color = Color.White;
        logo.PreserveAspect = true;
        // Both sides take the maximum height, which makes a square for the round texture; the box
        // itself may be wider.
        ScreenNodes.Sized(logo.Node, AboutViewController.MaxLogoHeight, AboutViewController.MaxLogoHeight);

        var close = HomeScreenTemplate.IconButton(header, "CloseButton", IconTexture.Cross());
        var closeLayout = RectLayout.Of(close.Node);
        (closeLayout.AnchorMin, closeLayout.AnchorMax, closeLayout.Pivot) = (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        closeLayout.AnchoredPosition = new Vector2(8, -8);
        closeLayout.SizeDelta = new Vector2(CloseButtonSize);

        // The top padding is the logo box's offset of 16, its height and a gap of 8, which keeps
        // the titles clear of the logo.
        var titles = ScreenNodes.Stretched(header, "Titles", new Padding(SideMargin, SideMargin, 16 + AboutViewController.MaxLogoHeight + 8, 16));
        var titleColumn = titles.AddBehaviour<VerticalLayoutGroup>();
        titleColumn.Spacing = 4;
        titleColumn.ChildAlignment = TextAnchor.LowerCenter;
        // Unused height is not shared out, so the title and subtitle stay together at the bottom
        // of the header.
        titleColumn.ChildForceExpandHeight = false;
        var headerTitle = ScreenNodes.TranslatedLabel(new SceneNode("HeaderTitle", titles), "ABOUT_TITLE", WLLabel.Style.Title, 26, ScreenColors.Ink, TextAnchor.MiddleCenter);
        // Built empty and without a translation key, unlike the title above it.
        var headerSubtitle = ScreenNodes.Label(new SceneNode("HeaderSubtitle", titles), "", WLLabel.Style.Text, 16, ScreenColors.Muted, TextAnchor.MiddleCenter);

        // Leaves 220 + 20 = 240 points free at the top for the header and 36 + 52 + 16 = 104 at
        // the bottom for the button, each with its gap.
        var body = ScreenNodes.Stretched(frame, "Body", new Padding(SideMargin, SideMargin, HeaderHeight + 20, WebpageButtonLift + WebpageButtonSize.Y + 16));
        var bodyColumn = body.AddBehaviour<VerticalLayoutGroup>();
        bodyColumn.Spacing = 10;
        bodyColumn.ChildAlignment = TextAnchor.UpperLeft;
        bodyColumn.ChildForceExpandHeight = false;
        var bodyTitle = ScreenNodes.TranslatedLabel(new SceneNode("BodyTitle", body), "ABOUT_BODY_TITLE", WLLabel.Style.Title, 20, ScreenColors.Ink, TextAnchor.UpperLeft);
        bodyTitle.LabelColor = WLLabel.ColorScheme.Company;
        var bodyText = ScreenNodes.TranslatedLabel(new SceneNode("BodyText", body), "ABOUT_BODY_TEXT", WLLabel.Style.Text, 15, ScreenColors.Muted, TextAnchor.UpperLeft);
        bodyText.LineSpacing = 1.15f;

        var webpage = ScreenNodes.Anchored(frame, "VisitWebpageButton", new Vector2(0.5f, 0), new Vector2(0, WebpageButtonLift), WebpageButtonSize).AddBehaviour<Button>();
        // The fill on the button's own node is the graphic that its state colours act on; the
        // label is a separate child.
        webpage.TargetGraphic = ScreenNodes.Fill(webpage.Node, Color.White);
        ScreenNodes.TranslatedLabel(ScreenNodes.Stretched(webpage.Node, "Label", new Padding(8, 8, 0, 0)), "ABOUT_VISIT_WEBPAGE", WLLabel.Style.Button, 18, Color.White, TextAnchor.MiddleCenter);

        // Comes last because the parts must exist before they are handed over. Keep the argument
        // order: picture and gradient have the same type, so swapping them would still compile.
        root.AddBehaviour<AboutViewController>().Assemble(picture, gradient, logo, close, webpage, headerTitle, headerSubtitle, bodyTitle, bodyText);
        return root;
    }
}
