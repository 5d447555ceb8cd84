/*
 * Builds the datasheet's node tree and wires it to its controller. Create lays down the veil, the
 * points frame and the card, then has Header and Body fill the card from the top down. Both return
 * the parts that change with the content, and Create passes these to
 * DefaultDatasheetViewController once the tree is complete. The texts start empty, with the image
 * and the link hidden, so the tree shows no element's data by itself.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;
using Tessil.SDK.UI.Components;
using Tessil.WhiteLabel.UI.Components;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Screens;

/// <summary>
/// The datasheet card, in points: a veil over the visor (a tap on it closes the card) and a white
/// card, centred, under a header band with the element's icon and the close button. The card is as
/// tall as its body, which scrolls once it is taller than the screen leaves room for: the image (or
/// a padding when there is none), the title, the description and the underlined link.
/// </summary>
public static class DatasheetScreenTemplate
{
    public const string Name = "Datasheet";

    public const float HeaderHeight = 64;

    /// <summary>
    /// Also the left inset of the icons and the label chip in the header, so a change here moves
    /// them along with the card's sides.
    /// </summary>
    public const float CardMargin = 16;

    /// <summary>
    /// Taken off above and below, this bounds the room for the card: a frame 800 points high leaves
    /// a CardFrame of 704, of which the header takes 64 and the body can have 640.
    /// </summary>
    public const float CardTopBottomMargin = 48;

    public const float ImageHeight = 200;

    public const float TopPaddingHeight = 8;

    public const float LinkHeight = 40;

    public const float CloseButtonSize = 48;

    private const float IconSize = 36;

    private const float TextMargin = 20;

    public static SceneNode Create()
    {
        var root = ScreenNodes.FullScreenRoot(Name);
        var veil = root.AddBehaviour<Button>();
        veil.TargetGraphic = ScreenNodes.Fill(root, ScreenColors.Veil);
        // The veil is a button only to catch taps; with the same colour in these states it doesn't
        // flash when touched.
        veil.Colors = veil.Colors with { HighlightedColor = veil.Colors.NormalColor, PressedColor = veil.Colors.NormalColor };
        var frame = ScreenNodes.PointsFrame(root);

        var frameParent = ScreenNodes.Stretched(frame, "CardFrame", new Padding(0, 0, CardTopBottomMargin, CardTopBottomMargin));
        // Across the frame but for the margins, centred on it; its height follows its content.
        var card = ScreenNodes.Stretched(frameParent, "Card", new Padding(CardMargin, CardMargin, 0, 0));
        var cardLayout = RectLayout.Of(card);
        (cardLayout.AnchorMin, cardLayout.AnchorMax) = (new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        // Only Y is replaced, since X holds the side margins. The card has no layout group or
        // fitter of its own, so it stays as tall as its header until its height is set through the
        // layout handed to the controller.
        cardLayout.SizeDelta = cardLayout.SizeDelta with { Y = HeaderHeight };
        ScreenNodes.Fill(card, Color.White);

        var (header, headerBackground, close) = Header(card);
        var body = Body(card);

        // The veil's button is not among these controls; it sits on the root, the same node as the
        // controller. The arguments are positional and several share a type, so their order must
        // match the record's.
        root.AddBehaviour<DefaultDatasheetViewController>().Controls = new DatasheetScreenControls(
            header, headerBackground, RectLayout.Of(frameParent), cardLayout, body.Content, body.TopPadding, close, body.UrlButton, body.UrlText, body.UrlUnderline,
            body.Title, body.Description, body.ImageBackground, body.Image);
        return root;
    }

    private static (DatasheetContentHeader Header, Image Background, Button Close) Header(SceneNode card)
    {
        var band = ScreenNodes.TopBand(card, "Header", 0, HeaderHeight);
        var background = ScreenNodes.Fill(band, ScreenColors.HeaderFill);
        var left = new Vector2(0, 0.5f);
        // Both icons and the label chip below start at the same point on the band's left, so they
        // would overlap if shown together. All three go to the header component.
        var object3d = Icon(band, "Object3DIcon", IconTexture.Cube());
        var object2d = Icon(band, "Object2DIcon", IconTexture.Picture());

        // A small copy of the label, as wide as its text.
        var labelBackground = ScreenNodes.Anchored(band, "LabelIconBackground", left, new Vector2(CardMargin, 0), new Vector2(0, IconSize)).AddBehaviour<Image>();
        labelBackground.RaycastTarget = false;
        var chip = labelBackground.Node.AddBehaviour<HorizontalLayoutGroup>();
        chip.Padding = new Padding(12, 12, 0, 0);
        chip.ChildAlignment = TextAnchor.MiddleCenter;
        // The chip is created with width 0 and gets its real one here: a text 50 points wide plus
        // 12 of padding on either side makes 74.
        labelBackground.Node.AddBehaviour<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var labelText = ScreenNodes.Label(new SceneNode("LabelIconText", labelBackground.Node), "", WLLabel.Style.Title, 16, Color.White, TextAnchor.MiddleCenter);
        // Keeps the text on one line, so that the width the fitter asks for is that of the whole
        // label.
        labelText.Wrap = false;

        var close = HomeScreenTemplate.IconButton(band, "CloseButton", IconTexture.Cross());
        var closeLayout = RectLayout.Of(close.Node);
        (closeLayout.AnchorMin, closeLayout.AnchorMax, closeLayout.Pivot) = (new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        // Measured from the pivot on the button's right edge, so 8 points stay free beside it. At
        // 48 points in a band of 64 it also has 8 above and below.
        closeLayout.AnchoredPosition = new Vector2(-8, 0);
        closeLayout.SizeDelta = new Vector2(CloseButtonSize);
        // White on the company colour, dimmed while pressed.
        close.Colors = close.Colors with { NormalColor = Color.White, HighlightedColor = Color.White, PressedColor = new Color(1, 1, 1, 0.6f) };

        var header = band.AddBehaviour<DatasheetContentHeader>();
        header.Assemble(object3d, object2d, labelText, labelBackground);
        return (header, background, close);
    }

    private static Image Icon(SceneNode band, string name, Texture texture)
    {
        // Centred on the band's height: 36 points out of 64 leave 14 above and below.
        var icon = ScreenNodes.Anchored(band, name, new Vector2(0, 0.5f), new Vector2(CardMargin, 0), new Vector2(IconSize)).AddBehaviour<Image>();
        icon.Texture = texture;
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>
    /// Carries what Body built back to Create. Content is the scrolled column, whose fitted height
    /// is the body's full height, not just the part in view.
    /// </summary>
    private sealed record BodyParts(RectLayout Content, SceneNode TopPadding, Image ImageBackground, Image Image, WLLabel Title, WLLabel Description,
        Button UrlButton, WLLabel UrlText, WLLabel UrlUnderline);

    private static BodyParts Body(SceneNode card)
    {
        // Starts below the header, so the mask cuts scrolled content off at the header's lower
        // edge.
        var viewport = ScreenNodes.Stretched(card, "Body", new Padding(0, 0, HeaderHeight, 0));
        // Invisible, but it gives drags that begin between the texts a surface to land on, so the
        // scroll area can receive them.
        ScreenNodes.Fill(viewport, Color.Clear);
        viewport.AddBehaviour<RectMask>();
        var content = ScreenNodes.TopBand(viewport, "Content", 0, 0);
        var column = content.AddBehaviour<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        // The content starts with height 0; the fitter sets it to the sum of the column's active
        // rows, which is the length the scroll area moves over.
        content.AddBehaviour<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.AddBehaviour<ScrollArea>();
        scroll.Horizontal = false;
        // Stops the content at its ends instead of letting it be pulled past them.
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Content = RectLayout.Of(content);

        var topPadding = new SceneNode("TopPadding", content);
        ScreenNodes.Sized(topPadding, height: TopPaddingHeight);

        var imageBackground = ScreenNodes.Fill(new SceneNode("ImageBackground", content), ScreenColors.Page);
        imageBackground.RaycastTarget = false;
        ScreenNodes.Sized(imageBackground.Node, height: ImageHeight);
        var image = ScreenNodes.Fill(ScreenNodes.Stretched(imageBackground.Node, "Image"), Color.White);
        image.RaycastTarget = false;
        // Fits the whole picture inside the 200-point strip; where its shape differs, the page
        // colour of the background shows beside it.
        image.Node.AddBehaviour<AspectRatioFitter>().AspectMode = AspectMode.FitInParent;
        // An inactive row takes no space in the column, so the body opens with the 8-point padding
        // rather than an empty 200-point strip. The two rows are alternatives: showing the image
        // calls for hiding the padding.
        imageBackground.Node.SetActive(false);

        var texts = new SceneNode("Texts", content);
        var textColumn = texts.AddBehaviour<VerticalLayoutGroup>();
        textColumn.Padding = new Padding(TextMargin, TextMargin, TextMargin, TextMargin);
        textColumn.Spacing = 12;
        textColumn.ChildForceExpandHeight = false;
        var title = ScreenNodes.Label(new SceneNode("Title", texts), "", WLLabel.Style.Title, 22, ScreenColors.Ink, TextAnchor.UpperLeft);
        var description = ScreenNodes.Label(new SceneNode("Description", texts), "", WLLabel.Style.Text, 15, ScreenColors.Muted, TextAnchor.UpperLeft);
        description.LineSpacing = 1.15f;

        var urlButton = new SceneNode("UrlButton", texts).AddBehaviour<Button>();
        urlButton.TargetGraphic = ScreenNodes.Fill(urlButton.Node, Color.Clear);
        // The fill is clear at rest and turns 6% black while pressed, across the full row and not
        // just behind the letters.
        urlButton.Colors = urlButton.Colors with { NormalColor = Color.Clear, HighlightedColor = Color.Clear, PressedColor = new Color(0, 0, 0, 0.06f) };
        ScreenNodes.Sized(urlButton.Node, height: LinkHeight);
        var urlText = ScreenNodes.Label(ScreenNodes.Stretched(urlButton.Node, "UrlText"), "", WLLabel.Style.Button, 17, ScreenColors.Ink, TextAnchor.MiddleLeft);
        urlText.Wrap = false;
        // The same line a few points lower, so the marks sit under the letters' baseline.
        var underline = ScreenNodes.Label(ScreenNodes.Stretched(urlButton.Node, "UrlUnderlineText", new Padding(0, 0, 4, -4)), "",
            WLLabel.Style.Button, 17, ScreenColors.Ink, TextAnchor.MiddleLeft);
        // Insets of 4 at the top and -4 at the bottom move this box 4 points down and leave its
        // height at 40. Style, size, alignment and wrapping must match those of the link's text,
        // or the marks no longer line up with the letters.
        underline.Wrap = false;
        // Hidden until there is a link to show, so that it neither takes up its 40 points nor
        // catches taps.
        urlButton.Node.SetActive(false);

        return new BodyParts(RectLayout.Of(content), topPadding, imageBackground, image, title, description, urlButton, urlText, underline);
    }
}
