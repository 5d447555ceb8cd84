/*
 * Turns a branding JSON file into BrandingSettings with its images and fonts loaded. Load creates
 * a reader for one path; Read gets the text, parses it into a BrandingDocument and passes the
 * fields that need checking or loading through a converter each. A converter returns null for a
 * missing key, which later leaves the configuration's default in place, and throws a
 * BrandingException built by Fault for a value it refuses. Unknown keys only produce a warning.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessil.Core.Service.Assets;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.WhiteLabel.Branding;

/// <summary>
/// Reads a branding file: a JSON object whose image and font paths are relative to the file's own
/// folder, with colours in HTML hex notation. Keys left out keep the defaults; keys it does not
/// know are logged and ignored.
/// </summary>
public sealed class BrandingFile
{
    /// <summary>
    /// Collected by reflection from the document's public fields, so the list follows that class.
    /// Each such field must carry the JSON name attribute, or this initialiser fails and the class
    /// cannot be used. Matching is case-sensitive: "Logo" counts as unknown although "logo" is
    /// known.
    /// </summary>
    private static readonly HashSet<string> KnownKeys = typeof(BrandingDocument)
        .GetFields()
        .Select(f => f.GetCustomAttribute<JsonPropertyNameAttribute>()!.Name)
        .ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Kept as the caller gave it, for use in messages.
    /// </summary>
    private readonly string _path;
    private readonly string _folder;

    private BrandingFile(string path)
    {
        _path = path;
        // Made absolute first, because ExistingFile uses the folder as a base path and GetFullPath
        // accepts only a fully qualified base.
        _folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
    }

    /// <exception cref="BrandingException">The file cannot be read, is not branding JSON, or names a value that cannot be used.</exception>
    public static BrandingSettings Load(string path) => new BrandingFile(path).Read();

    private BrandingSettings Read()
    {
        var document = Parse(ReadText());
        // The converters run in the order written here and the first fault ends the load. With a
        // missing logo file and a bad apiUrl, only the logo is reported. Names, switches,
        // webSiteUrl and accessToken are copied as they are.
        return new BrandingSettings
        {
            CompanyName = document.CompanyName,
            AppName = document.AppName,
            CompanyLogo = Image("logo", document.Logo),
            TitleFont = Font("titleFont", document.TitleFont),
            TextFont = Font("textFont", document.TextFont),
            ButtonFont = Font("buttonFont", document.ButtonFont),
            CompanyColor = Colour("companyColor", document.CompanyColor),
            SecondaryColor = Colour("secondaryColor", document.SecondaryColor),
            CrosshairColor = Colour("crosshairColor", document.CrosshairColor),
            UsesHome = document.UsesHome,
            UsesAbout = document.UsesAbout,
            UsesWatermark = document.UsesWatermark,
            UsesTakeScreenshot = document.UsesTakeScreenshot,
            UsesTransform = document.UsesTransform,
            BackgroundImage = Image("homeBackground", document.HomeBackground),
            AboutImage = Image("aboutImage", document.AboutImage),
            WebSiteUrl = document.WebSiteUrl,
            LogoBackgroundOpacity = Opacity("logoBackgroundOpacity", document.LogoBackgroundOpacity),
            AccessToken = document.AccessToken,
            ApiUrl = ApiUrl("apiUrl", document.ApiUrl),
        };
    }

    private string ReadText()
    {
        try
        {
            return File.ReadAllText(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Turns file system errors into the one exception type that Load documents, keeping
            // the system's reason in the text.
            throw new BrandingException($"Cannot read the branding file {_path}: {e.Message}");
        }
    }

    private BrandingDocument Parse(string json)
    {
        BrandingDocument? document;
        try
        {
            document = JsonMapper.FromJson<BrandingDocument>(json);
        }
        catch (JsonMapperException e)
        {
            // The inner message names the JSON path, line and position without our own type names.
            throw new BrandingException($"The branding file {_path} is not valid: {e.InnerException?.Message ?? e.Message}");
        }
        // The JSON literal null parses without an error and gives no document, so the catch above
        // does not see it. The check must also come before the key scan, which needs an object at
        // the root.
        if (document is null)
            throw new BrandingException($"The branding file {_path} is not valid: it holds null, not an object.");
        WarnAboutUnknownKeys(json);
        return document;
    }

    private void WarnAboutUnknownKeys(string json)
    {
        // Parses the text a second time, because the filled document no longer shows which keys it
        // had no field for. It looks at the names at the top level and changes nothing in the
        // result.
        using var parsed = JsonDocument.Parse(json);
        foreach (var property in parsed.RootElement.EnumerateObject())
        {
            if (!KnownKeys.Contains(property.Name))
                Log.Warning($"The branding file {_path} has a key \"{property.Name}\" that means nothing; it is ignored.");
        }
    }

    private Texture? Image(string field, string? relativePath)
    {
        if (relativePath is null)
            return null;
        // ExistingFile settles the path first, so a missing file or a folder gets its own message
        // instead of a general read error.
        var bytes = ReadBytes(field, ExistingFile(field, relativePath));
        try
        {
            var image = ImageTextureDecoder.Read(bytes);
            return new Texture(image.Width, image.Height, image.Rgba, relativePath);
        }
        catch (InvalidDataException e)
        {
            throw Fault(field, $"names {relativePath}, which is not a PNG or JPEG image that can be read ({e.Message})");
        }
    }

    private Font? Font(string field, BrandingDocument.FontFiles? files)
    {
        if (files is null)
            return null;
        // The fault names the nested key, such as titleFont.regular, so the reader of the message
        // knows which entry to add.
        if (files.Regular is null)
            throw Fault($"{field}.regular", "is missing: a font needs at least its regular TrueType file");
        var regular = ExistingFile($"{field}.regular", files.Regular);
        var bold = files.Bold is null ? null : ExistingFile($"{field}.bold", files.Bold);
        try
        {
            // The type is written with its namespace because the plain name Font means this method
            // here. The font is named after its regular file: "Acme-Regular.ttf" gives
            // "Acme-Regular". A null bold path means that only the regular face was given.
            return Platform.Widgets.Typography.Font.FromFiles(Path.GetFileNameWithoutExtension(regular), regular, bold);
        }
        catch (InvalidDataException e)
        {
            throw Fault(field, $"names a file that is no TrueType font that can be read ({e.Message})");
        }
    }

    private Color? Colour(string field, string? html)
    {
        if (html is null)
            return null;
        return Color.TryParseHtml(html, out var color)
            ? color
            : throw Fault(field, $"must be an HTML colour such as \"#FFC100\" or \"#FFC10080\", not \"{html}\"");
    }

    /// <summary>
    /// Null passes through as not set, and both bounds are allowed: 0 and 1 are accepted, 1.5 is a
    /// fault.
    /// </summary>
    private float? Opacity(string field, float? value) =>
        value is null or (>= 0f and <= 1f) ? value : throw Fault(field, $"must lie between 0 and 1, not {value}");

    private Uri? ApiUrl(string field, string? text)
    {
        if (text is null)
            return null;
        // Both tests are needed: "api/v1" is not absolute and fails the first, while an ftp
        // address is absolute and fails only on its scheme.
        return Uri.TryCreate(text, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps)
            ? url
            : throw Fault(field, $"must be an absolute http or https address, not \"{text}\"");
    }

    private string ExistingFile(string field, string relativePath)
    {
        // Resolved against the branding file's folder, not the process's working directory: with
        // the file in /brands/acme, "img/logo.png" becomes /brands/acme/img/logo.png. A fully
        // qualified path ignores the folder.
        var path = Path.GetFullPath(relativePath, _folder);
        // Asked before File.Exists, which is false for a folder too and would lead to the message
        // that the path does not exist.
        if (Directory.Exists(path))
            throw Fault(field, $"names {relativePath}, which is a folder ({path}); name a file in it");
        return File.Exists(path) ? path : throw Fault(field, $"names {relativePath}, which does not exist (looked for {path})");
    }

    private byte[] ReadBytes(string field, string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that exists can still be locked or forbidden, so the read has its own fault.
            throw Fault(field, $"names {path}, which cannot be read ({e.Message})");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside a
    /// conditional expression. The problem text continues the sentence after the field name and has
    /// no full stop, since one is added here.
    /// </summary>
    private BrandingException Fault(string field, string problem) => new($"The branding file {_path}: {field} {problem}.");
}
