using Tessil.Core.Util;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Typography;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.CustomProperties;

namespace Tessil.WhiteLabel;

/// <summary>
/// Everything a company sets to rebrand the app: name, logo, fonts, colours, which optional screens
/// exist, and the images and link of the home, about and watermark screens. The values are set
/// before the node enters the scene (<see cref="Configure"/>) and do not change while the app runs;
/// anything not configured keeps its default. Screens read it when they open.
/// </summary>
public sealed class GlobalConfig : SingletonBehaviour<GlobalConfig>
{
    private const float ButtonFadeDuration = 0.1f;

    [Heading("Corporate identity")]
    [Stored] private string? _companyName;
    [Stored] private Texture? _companyLogo;
    [Stored] private Font? _titleFont;
    [Stored] private Font? _textFont;
    [Stored] private Font? _buttonFont;
    [Stored] private Color _companyColor = Color.FromBytes(255, 193, 0);
    [Stored] private Color _secondaryColor = Color.Black;
    [Stored] private Color _crosshairColor = Color.White;

    [Heading("Button color multipliers")]
    [ReadOnly][Stored] private Color _normalColorFactor = Color.FromBytes(255, 255, 255);
    [ReadOnly][Stored] private Color _highlightedColorFactor = Color.FromBytes(245, 245, 245);
    [ReadOnly][Stored] private Color _pressedColorFactor = Color.FromBytes(200, 200, 200);
    [ReadOnly][Stored] private Color _disabledColorFactor = Color.FromBytes(200, 200, 200, 128);

    [Heading("Available screens")]
    [Stored] private bool _usesHome = true;
    [Stored] private bool _usesAbout = true;
    [Stored] private bool _usesWatermark = true;
    [Stored] private bool _usesTakeScreenshot = true;
    [Stored] private bool _usesTransform = true;
    [ReadOnly][Stored] private bool _usesVisor = true;

    [Heading("Home screen config")]
    [Stored] private Texture? _bgScreen;

    [Heading("About screen config")]
    [Stored] private Texture? _aboutImage;
    [Stored] private string? _webSiteUrl;

    [Heading("Watermark screen config")]
    [Stored] private float _logoBackgroundOpacity = 1f;

    public string? CompanyName => _companyName;

    public Texture? CompanyLogo => _companyLogo;

    public Font? TitleFont => _titleFont;

    public Font? TextFont => _textFont;

    public Font? ButtonFont => _buttonFont;

    public Color CompanyColor => _companyColor;

    public Color SecondaryColor => _secondaryColor;

    public Color CrosshairColor => _crosshairColor;

    /// <summary>The state colours of a branded button: the company colour times each state's factor; made anew on each read.</summary>
    public ColorBlock ButtonColors => ColorBlock.Default with
    {
        NormalColor = _companyColor * _normalColorFactor,
        HighlightedColor = _companyColor * _highlightedColorFactor,
        PressedColor = _companyColor * _pressedColorFactor,
        DisabledColor = _companyColor * _disabledColorFactor,
        ColorMultiplier = 1f,
        FadeDuration = ButtonFadeDuration,
    };

    /// <summary>Start-up opens the home screen when true, the visor directly when false.</summary>
    public bool UsesHome => _usesHome;

    public bool UsesAbout => _usesAbout;

    public bool UsesWatermark => _usesWatermark;

    public bool UsesTakeScreenshot => _usesTakeScreenshot;

    public bool UsesTransform => _usesTransform;

    public bool UsesVisor => _usesVisor;

    public Texture? BackgroundImage => _bgScreen;

    public Texture? AboutImage => _aboutImage;

    public string? WebSiteUrl => _webSiteUrl;

    /// <summary>0 to 1.</summary>
    public float LogoBackgroundOpacity => _logoBackgroundOpacity;

    /// <summary>Takes the values the branding sets; the others stay as they are. Call it before the node enters the scene.</summary>
    /// <exception cref="InvalidOperationException">The node is in the scene already.</exception>
    public void Configure(BrandingSettings branding)
    {
        if (Node.Scene is not null)
            throw new InvalidOperationException("The configuration does not change while the app runs; configure it before its node enters the scene.");
        _companyName = branding.CompanyName ?? _companyName;
        _companyLogo = branding.CompanyLogo ?? _companyLogo;
        _titleFont = branding.TitleFont ?? _titleFont;
        _textFont = branding.TextFont ?? _textFont;
        _buttonFont = branding.ButtonFont ?? _buttonFont;
        _companyColor = branding.CompanyColor ?? _companyColor;
        _secondaryColor = branding.SecondaryColor ?? _secondaryColor;
        _crosshairColor = branding.CrosshairColor ?? _crosshairColor;
        _usesHome = branding.UsesHome ?? _usesHome;
        _usesAbout = branding.UsesAbout ?? _usesAbout;
        _usesWatermark = branding.UsesWatermark ?? _usesWatermark;
        _usesTakeScreenshot = branding.UsesTakeScreenshot ?? _usesTakeScreenshot;
        _usesTransform = branding.UsesTransform ?? _usesTransform;
        _bgScreen = branding.BackgroundImage ?? _bgScreen;
        _aboutImage = branding.AboutImage ?? _aboutImage;
        _webSiteUrl = branding.WebSiteUrl ?? _webSiteUrl;
        _logoBackgroundOpacity = branding.LogoBackgroundOpacity ?? _logoBackgroundOpacity;
    }
}
