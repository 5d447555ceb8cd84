/*
 * Fills the about page from GlobalConfig the first time it enters the foreground, and gives the
 * shared canvas scaler its earlier setting back when the page is popped. Assemble has to supply
 * the widgets before that first entry, since a missing one is skipped and not filled in later. The
 * scaler belongs to the navigation controller's node, not to this page, which is why its old value
 * is remembered here.
 */
using Tessil.Platform.Device;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Typography;
using Tessil.SDK.UI;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>
/// The company's about page: a header with its image, logo, name and title, a text about the app,
/// and a button to the company's web site when the branding names one. The page is laid out to the
/// screen's height while it is open.
/// </summary>
public sealed class AboutViewController : UIViewController
{
    /// <summary>
    /// With the height limit this makes a 100 by 60 box, ratio about 1.67: a 2:1 logo shows at 100
    /// by 50, a square one at 60 by 60.
    /// </summary>
    public const float MaxLogoWidth = 100;
    public const float MaxLogoHeight = 60;

    /// <summary>Match the canvas's height, so the page keeps its proportions in a wide window.</summary>
    private const float MatchHeight = 1;

    [Stored] private Image? _aboutImage;
    [Stored] private Image? _gradientImage;
    [Stored] private Image? _companyLogo;
    [Stored] private Button? _closeButton;
    [Stored] private Button? _visitWebpageButton;
    [Stored] private Text? _headerTitle;
    [Stored] private Text? _headerSubtitle;
    [Stored] private Text? _bodyTitle;
    [Stored] private Text? _bodyText;
    /// <summary>
    /// Null until the scaler has been changed, so OnPopped restores only what this page replaced.
    /// </summary>
    private float? _previousMatch;
    private bool _entered;

    /// <summary>Sets the template's parts.</summary>
    public void Assemble(Image aboutImage, Image gradient, Image companyLogo, Button closeButton, Button visitWebpageButton,
        Text headerTitle, Text headerSubtitle, Text bodyTitle, Text bodyText)
    {
        (_aboutImage, _gradientImage, _companyLogo, _closeButton, _visitWebpageButton) = (aboutImage, gradient, companyLogo, closeButton, visitWebpageButton);
        (_headerTitle, _headerSubtitle, _bodyTitle, _bodyText) = (headerTitle, headerSubtitle, bodyTitle, bodyText);
    }

    public Button? CloseButton => _closeButton;

    public Button? VisitWebpageButton => _visitWebpageButton;

    public Text? HeaderSubtitle => _headerSubtitle;

    public Image? CompanyLogo => _companyLogo;

    public override void OnEntersForeground(bool newView)
    {
        base.OnEntersForeground(newView);
        // Entering again must not repeat the setup: the listeners would be added twice, and the
        // saved match would be overwritten with this page's own value.
        if (_entered)
            return;
        _entered = true;
        Screen.Orientation = ScreenOrientation.Portrait;
        if (Scaler is { } scaler)
        {
            _previousMatch = scaler.MatchWidthOrHeight;
            scaler.MatchWidthOrHeight = MatchHeight;
        }
        var config = GlobalConfig.Instance;
        // White header texts and the gradient come only with a company image; otherwise the
        // template's look stays.
        if (config.AboutImage is { } image && _aboutImage is not null)
        {
            LogoFitting.ShowCovering(_aboutImage, image);
            foreach (var text in new[] { _headerTitle, _headerSubtitle })
            {
                if (text is not null)
                    text.Color = Color.White;
            }
            _gradientImage?.Node.SetActive(true);
        }
        if (config.CompanyLogo is { } logo && _companyLogo is not null)
            LogoFitting.ShowFitted(_companyLogo, logo, MaxLogoWidth, MaxLogoHeight);
        _closeButton?.OnClick.AddListener(OnBack);
        if (_visitWebpageButton is not null)
        {
            if (string.IsNullOrEmpty(config.WebSiteUrl))
            {
                _visitWebpageButton.Node.SetActive(false);
            }
            else
            {
                // The listener captures this local, so the button opens the address read on entry.
                var address = config.WebSiteUrl;
                _visitWebpageButton.OnClick.AddListener(() => SystemBrowser.OpenUrl(address));
                _visitWebpageButton.Colors = config.ButtonColors;
            }
        }
        if (_headerSubtitle is not null)
            _headerSubtitle.Content = config.CompanyName ?? "";
        // Runs after the subtitle and button are set up, but touches only fonts, so a font the
        // branding lacks leaves the template's in place.
        SetFont(config.TitleFont, _headerTitle, _bodyTitle);
        SetFont(config.TextFont, _headerSubtitle, _bodyText);
        SetFont(config.ButtonFont, _visitWebpageButton?.Node.GetBehaviourInChildren<Text>());
    }

    public override void OnPopped()
    {
        base.OnPopped();
        if (_previousMatch is { } match && Scaler is { } scaler)
            scaler.MatchWidthOrHeight = match;
    }

    /// <summary>
    /// Looked up on each use; null without a navigation controller or a scaler on its node, and
    /// then the match is left alone.
    /// </summary>
    private CanvasScaler? Scaler => NavigationController?.Node.GetBehaviour<CanvasScaler>();

    private static void SetFont(Font? font, params Text?[] texts)
    {
        if (font is null)
            return;
        foreach (var text in texts)
        {
            if (text is not null)
                text.Font = font;
        }
    }
}
