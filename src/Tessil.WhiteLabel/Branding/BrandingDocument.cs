/*
 * Holds the values of a branding JSON file as written, before any is checked or loaded.
 * BrandingFile fills it and turns it into BrandingSettings. A key left out leaves its field null.
 * BrandingFile also builds its list of known keys from the public fields and their JSON names, so
 * a new key needs a field with the attribute here and a line in BrandingFile.Read.
 */
using System.Text.Json.Serialization;

namespace Tessil.WhiteLabel.Branding;

/// <summary>A branding file as written: paths, colours and switches as text, numbers and booleans.</summary>
internal sealed class BrandingDocument
{
    [JsonPropertyName("companyName")] public string? CompanyName;
    [JsonPropertyName("appName")] public string? AppName;
    [JsonPropertyName("logo")] public string? Logo;
    [JsonPropertyName("titleFont")] public FontFiles? TitleFont;
    [JsonPropertyName("textFont")] public FontFiles? TextFont;
    [JsonPropertyName("buttonFont")] public FontFiles? ButtonFont;
    [JsonPropertyName("companyColor")] public string? CompanyColor;
    [JsonPropertyName("secondaryColor")] public string? SecondaryColor;
    [JsonPropertyName("crosshairColor")] public string? CrosshairColor;
    /// <summary>
    /// Nullable to keep a missing key apart from false: null leaves GlobalConfig's default of true,
    /// false replaces it.
    /// </summary>
    [JsonPropertyName("usesHome")] public bool? UsesHome;
    [JsonPropertyName("usesAbout")] public bool? UsesAbout;
    [JsonPropertyName("usesWatermark")] public bool? UsesWatermark;
    [JsonPropertyName("usesTakeScreenshot")] public bool? UsesTakeScreenshot;
    [JsonPropertyName("usesTransform")] public bool? UsesTransform;
    [JsonPropertyName("homeBackground")] public string? HomeBackground;
    [JsonPropertyName("aboutImage")] public string? AboutImage;
    [JsonPropertyName("webSiteUrl")] public string? WebSiteUrl;
    [JsonPropertyName("logoBackgroundOpacity")] public float? LogoBackgroundOpacity;
    [JsonPropertyName("accessToken")] public string? AccessToken;
    [JsonPropertyName("apiUrl")] public string? ApiUrl;

    /// <summary>The TrueType files of one font: a regular face and, optionally, a bold one.</summary>
    internal sealed class FontFiles
    {
        /// <summary>
        /// Required once the font object is present: BrandingFile refuses a font that gives only a
        /// bold file.
        /// </summary>
        [JsonPropertyName("regular")] public string? Regular;
        [JsonPropertyName("bold")] public string? Bold;
    }
}
