using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.UI;
using Tessil.Platform.Device;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Tweening;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;
using Tessil.SDK.UI.Components;
using Tessil.SDK.UI.ViewControllers;
using Tessil.SDK.Util;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>
/// The app's datasheet card over the visor: a header in the company colour saying what was tapped,
/// the close button, the image, title, description and an underlined link. Held in landscape, the
/// card leaves 18% of the screen free on each side.
/// </summary>
public sealed class DefaultDatasheetViewController : DatasheetViewController
{
    /// <summary>The share of the screen's width left free on each side of the card in landscape.</summary>
    public const float LandscapeInset = 0.18f;

    /// <summary>The first metadata entry of a node built as a 2D image element.</summary>
    public const string Element2DMetaData = "element2d";

    private const char UnderlineMark = '_';

    // Room kept between the header's label chip and the close button.
    private const float ChipGap = 8;

    [Stored] private DatasheetContentHeader? _header;
    [Stored] private Image? _headerBackground;
    [Stored] private RectLayout? _frameParent;
    [Stored] private RectLayout? _card;
    [Stored] private RectLayout? _content;
    [Stored] private SceneNode? _topPadding;
    [Stored] private Button? _closeButton;
    [Stored] private Button? _urlButton;
    [Stored] private Text? _urlText;
    [Stored] private Text? _urlUnderlineText;
    [Stored] private Text? _title;
    [Stored] private Text? _description;
    [Stored] private Image? _imageBackground;
    [Stored] private Image? _image;

    // Null until the layout has been chosen for the orientation the screen is in.
    private ScreenOrientation? _orientation;
    private string? _url;
    private string _urlTitle = "";
    private string _labelText = "";
    // The widths the link and the header's label were last shortened to; refitted when their room changes.
    private float _linkRoom;
    private float _labelRoom;
    private bool _entered;

    /// <summary>Sets the template's parts.</summary>
    public DatasheetScreenControls Controls
    {
        set
        {
            (_header, _headerBackground, _frameParent, _card, _content, _topPadding, _closeButton, _urlButton) =
                (value.Header, value.HeaderBackground, value.FrameParent, value.Card, value.Content, value.TopPadding, value.CloseButton, value.UrlButton);
            (_urlText, _urlUnderlineText, _title, _description, _imageBackground, _image) =
                (value.UrlText, value.UrlUnderlineText, value.Title, value.Description, value.ImageBackground, value.Image);
        }
    }

    public DatasheetContentHeader? Header => _header;

    public RectLayout? FrameParent => _frameParent;

    /// <summary>The white card itself, inside <see cref="FrameParent"/>.</summary>
    public RectLayout? Card => _card;

    public SceneNode? TopPadding => _topPadding;

    public Button? CloseButton => _closeButton;

    public Button? UrlButton => _urlButton;

    public Text? UrlText => _urlText;

    public Text? UrlUnderlineText => _urlUnderlineText;

    public Text? Title => _title;

    public Text? Description => _description;

    public Image? ImageBackground => _imageBackground;

    public Image? Image => _image;

    /// <summary>The link's whole title; a title wider than the card shows shortened.</summary>
    public string UrlTitle => _urlTitle;

    /// <summary>The address the link button opens; none when the datasheet has no link.</summary>
    public string? Url => _url;

    public override void Init(string? containerOid, SceneNode? element, Datasheet? datasheet)
    {
        // The link's fonts are set first, as its underline is measured in them.
        ApplyBranding();
        base.Init(containerOid, element, datasheet);
        _orientation = null;
        _closeButton?.OnClick.AddListener(OnBack);
        Node.GetBehaviour<Button>()?.OnClick.AddListener(OnBack);
        if (_header is not { } header)
            return;
        if (element?.GetBehaviour<TessilLabel>() is { } label)
        {
            header.HeaderMode = DatasheetContentHeader.Mode.Label;
            header.LabelText = _labelText = label.Text;
            _labelRoom = 0;
            header.LabelForeground = label.ForegroundColor;
            header.LabelBackground = label.BackgroundColor;
        }
        else
        {
            header.HeaderMode = IsElement2D(element) ? DatasheetContentHeader.Mode.Element2D : DatasheetContentHeader.Mode.Element3D;
        }
    }

    public override void SetImage(Texture? image)
    {
        if (image is null || _image is null)
            return;
        _imageBackground?.Node.SetActive(true);
        _topPadding?.SetActive(false);
        _image.Texture = image;
        if (_image.Node.GetBehaviour<AspectRatioFitter>() is { } fitter)
            fitter.AspectRatio = image.AspectRatio;
    }

    public override void SetTitle(string title)
    {
        if (_title is not null)
            _title.Content = title;
    }

    public override void SetDescription(string description)
    {
        if (_description is not null)
            _description.Content = description;
    }

    public override void SetUrl(string title, string url)
    {
        if (_urlButton is null || _urlText is null)
            return;
        _url = url;
        _urlTitle = title;
        _linkRoom = 0;
        _urlButton.Node.SetActive(true);
        ShowLink(title);
        _urlButton.OnClick.AddListener(OpenUrl);
    }

    // The link on one line, its underline as wide as what shows of it.
    private void ShowLink(string shown)
    {
        if (_urlText is null)
            return;
        _urlText.Content = shown;
        if (_urlUnderlineText is { } underline)
        {
            var width = TextUtil.GetTextLength(shown, _urlText.Font, _urlText.FontSize, _urlText.FontStyle);
            underline.Content = TextUtil.RepeatToWidth(UnderlineMark, width, underline.Font, underline.FontSize, underline.FontStyle);
        }
    }

    public override void OnEntersForeground(bool newView)
    {
        base.OnEntersForeground(newView);
        if (_entered)
            return;
        _entered = true;
        if (_card is not null)
            PopupAnimation.Unfold(_card.Node);
    }

    public override void OnPopped()
    {
        if (_card is not null)
            PlayingTweens.KillAll(_card.Node);
        base.OnPopped();
    }

    protected override void OnLateUpdate()
    {
        FitCardHeight();
        FitLink();
        FitHeaderLabel();
        var orientation = Screen.Orientation;
        if (orientation == _orientation || _frameParent is not { } frame)
            return;
        _orientation = orientation;
        float? inset = orientation switch
        {
            ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight => LandscapeInset * ViewWidth(frame),
            ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown => 0,
            _ => null,
        };
        if (inset is not { } side)
            return;
        frame.OffsetMin = frame.OffsetMin with { X = side };
        frame.OffsetMax = frame.OffsetMax with { X = -side };
    }

    // As tall as the header and the content, up to the room the frame leaves; past that the body scrolls.
    private void FitCardHeight()
    {
        if (_card is not { } card || _content is not { } content || _frameParent is not { } frame)
            return;
        var header = _header is null ? 0 : RectLayout.Of(_header.Node).Rect.Height;
        var height = MathF.Min(header + content.Rect.Height, frame.Rect.Height);
        if (!card.SizeDelta.Y.Equals(height))
            card.SizeDelta = card.SizeDelta with { Y = height };
    }

    // A link title wider than the card ends in an ellipsis at its edge.
    private void FitLink()
    {
        if (_urlText is not { } link || !link.Node.ActiveInHierarchy)
            return;
        var room = RectLayout.Of(link.Node).Rect.Width;
        if (room <= 0 || room.Equals(_linkRoom))
            return;
        _linkRoom = room;
        ShowLink(TextUtil.Shorten(_urlTitle, room, link.Font, link.FontSize, link.FontStyle));
    }

    // The label's chip grows with its text up to the close button; a longer text ends in an ellipsis.
    private void FitHeaderLabel()
    {
        if (_header is not { HeaderMode: DatasheetContentHeader.Mode.Label, LabelIconText: { } text, LabelIconBackground: { } chip } header
            || _closeButton is null)
            return;
        var band = RectLayout.Of(header.Node).Rect.Width;
        var padding = chip.Node.GetBehaviour<HorizontalLayoutGroup>()?.Padding.Horizontal ?? 0;
        var room = LeftInBand(RectLayout.Of(_closeButton.Node), band) - ChipGap - LeftInBand(RectLayout.Of(chip.Node), band) - padding;
        if (room <= 0 || room.Equals(_labelRoom))
            return;
        _labelRoom = room;
        header.LabelText = TextUtil.Shorten(_labelText, room, text.Font, text.FontSize, text.FontStyle);
    }

    // Where a part of the header starts, in the header's own units, whatever the card's unfolding scale.
    private static float LeftInBand(RectLayout part, float bandWidth) => (part.AnchorMin.X * bandWidth) + part.OffsetMin.X;

    // The width of the screen's view in the card frame's own units.
    private static float ViewWidth(RectLayout frame) =>
        frame.Node.Parent?.GetBehaviour<RectLayout>()?.Rect.Width ?? 0;

    private void OpenUrl() => SystemBrowser.OpenUrl(_url);

    private static bool IsElement2D(SceneNode? element) =>
        element?.GetBehaviour<StringMetaData>() is { Entries: [Element2DMetaData, ..] }
        // Our 2D element template carries its record rather than this mark.
        || element?.GetBehaviour<ElementMetaData>()?.Data?.Type == ElementType.Object2D;

    private void ApplyBranding()
    {
        var config = GlobalConfig.Instance;
        if (_headerBackground is not null)
            _headerBackground.Color = config.CompanyColor;
        foreach (var text in new[] { _title, _urlText, _urlUnderlineText })
        {
            if (text is not null)
                text.Color = config.CompanyColor;
        }
        if (config.ButtonFont is { } font)
        {
            foreach (var text in new[] { _urlText, _urlUnderlineText })
            {
                if (text is not null)
                    text.Font = font;
            }
        }
    }
}
