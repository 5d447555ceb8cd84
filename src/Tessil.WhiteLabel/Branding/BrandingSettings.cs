using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.WhiteLabel.Branding;

/// <summary>
/// What a branding file sets, its images and fonts loaded. Null means not set: the configuration
/// keeps its default.
/// </summary>
public sealed record BrandingSettings
{
    public string? CompanyName { get; init; }

    /// <summary>The app's name; with the company's it names the folder the viewer keeps its data in.</summary>
    public string? AppName { get; init; }

    public Texture? CompanyLogo { get; init; }

    public Font? TitleFont { get; init; }

    public Font? TextFont { get; init; }

    public Font? ButtonFont { get; init; }

    public Color? CompanyColor { get; init; }

    public Color? SecondaryColor { get; init; }

    public Color? CrosshairColor { get; init; }

    public bool? UsesHome { get; init; }

    public bool? UsesAbout { get; init; }

    public bool? UsesWatermark { get; init; }

    public bool? UsesTakeScreenshot { get; init; }

    public bool? UsesTransform { get; init; }

    public Texture? BackgroundImage { get; init; }

    public Texture? AboutImage { get; init; }

    public string? WebSiteUrl { get; init; }

    /// <summary>0 to 1.</summary>
    public float? LogoBackgroundOpacity { get; init; }

    /// <summary>The build's access token, used when neither the command line nor the environment gives one.</summary>
    public string? AccessToken { get; init; }

    /// <summary>The platform API base URL, used when the command line gives none.</summary>
    public Uri? ApiUrl { get; init; }
}
