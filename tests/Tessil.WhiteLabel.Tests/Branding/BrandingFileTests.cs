/*
 * Checks how a branding JSON file turns into BrandingSettings and, through GlobalConfig.Configure,
 * into the values the app reads. The constructor puts images and fonts in the test's folder, Write
 * puts branding.json beside them, BrandingFile.Load parses it and opens what it names, and
 * Configured publishes the result as GlobalConfig.Instance. The failure tests stop at Load and
 * compare the message of the BrandingException, which has to name the file and, for a bad value,
 * the field.
 */
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.WhiteLabel.Branding;

namespace Tessil.WhiteLabel.Tests.Branding;

public sealed class BrandingFileTests : WhiteLabelTest
{
    /// <summary>
    /// The flags are false and the colours and opacity differ from the defaults asserted in
    /// ValuesTheFileLeavesOutKeepTheirDefaults, so a field that was not read would show. The flag
    /// usesVisor is left out and has to stay true.
    /// </summary>
    private const string FullBranding = """
        {
          "companyName": "Northwind",
          "logo": "images/logo.png",
          "titleFont": { "regular": "fonts/Title.ttf" },
          "textFont": { "regular": "fonts/Body.ttf", "bold": "fonts/Body-Bold.ttf" },
          "buttonFont": { "regular": "fonts/Title.ttf" },
          "companyColor": "#336699",
          "secondaryColor": "#FF000080",
          "crosshairColor": "#0F0",
          "usesHome": false,
          "usesAbout": false,
          "usesWatermark": false,
          "usesTakeScreenshot": false,
          "usesTransform": false,
          "homeBackground": "images/home.png",
          "aboutImage": "images/about.png",
          "webSiteUrl": "https://northwind.example",
          "logoBackgroundOpacity": 0.25,
          "accessToken": "token-from-branding",
          "apiUrl": "http://127.0.0.1:5080/api"
        }
        """;

    /// <summary>
    /// Load opens the files it is pointed to, so they must exist before any test calls it. The
    /// three images differ in size, 40 by 20, 9 by 16 and 16 by 9, so a swapped pair would be
    /// noticed.
    /// </summary>
    public BrandingFileTests()
    {
        TestFiles.WritePng(FileIn("images/logo.png"), 40, 20, (0, 0, 255));
        TestFiles.WritePng(FileIn("images/home.png"), 9, 16, (0, 255, 0));
        TestFiles.WritePng(FileIn("images/about.png"), 16, 9, (255, 255, 255));
        TestFiles.CopyFont("DejaVuSans-Bold.ttf", FileIn("fonts/Title.ttf"));
        TestFiles.CopyFont("DejaVuSans.ttf", FileIn("fonts/Body.ttf"));
        TestFiles.CopyFont("DejaVuSans-Bold.ttf", FileIn("fonts/Body-Bold.ttf"));
    }

    [Fact]
    public void EveryValueOfTheFileReachesTheConfiguration()
    {
        var branding = BrandingFile.Load(Write(FullBranding));
        var config = Configured(branding);

        Assert.Equal("Northwind", config.CompanyName);
        var logo = config.CompanyLogo!;
        Assert.Equal((40, 20), (logo.Width, logo.Height));
        // Eight bytes are two RGBA pixels: the red marker that WritePng sets at the top left, then
        // the blue fill. Rows stored bottom first would begin with blue.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 }, logo.Pixels![..8]);
        Assert.Equal((9, 16), (config.BackgroundImage!.Width, config.BackgroundImage.Height));
        Assert.Equal((16, 9), (config.AboutImage!.Width, config.AboutImage.Height));
        // The name is that of the regular file without its extension: the font copied to
        // fonts/Title.ttf is DejaVuSans-Bold, yet it is called Title here.
        Assert.Equal("Title", config.TitleFont!.Name);
        Assert.Equal("Body", config.TextFont!.Name);
        // The bold file has to give a face of its own and not fall back to the regular one.
        Assert.NotSame(config.TextFont.FaceFor(Platform.Widgets.Typography.FontStyle.Normal), config.TextFont.FaceFor(Platform.Widgets.Typography.FontStyle.Bold));
        Assert.Equal("Title", config.ButtonFont!.Name);
        Assert.Equal(Color.FromBytes(0x33, 0x66, 0x99), config.CompanyColor);
        // With eight digits the last pair is the alpha, so #FF000080 is red with alpha 0x80, which
        // is 128.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), config.SecondaryColor);
        // Three digits are shorthand in which each is doubled: #0F0 reads as #00FF00.
        Assert.Equal(Color.Green, config.CrosshairColor);
        // Joined with "or", the assertion fails as soon as one of the five flags is still true.
        Assert.False(config.UsesHome || config.UsesAbout || config.UsesWatermark || config.UsesTakeScreenshot || config.UsesTransform);
        Assert.True(config.UsesVisor);
        Assert.Equal("https://northwind.example", config.WebSiteUrl);
        Assert.Equal(0.25f, config.LogoBackgroundOpacity);
        // The access token and the API address are read from the settings themselves, not from
        // GlobalConfig.
        Assert.Equal("token-from-branding", branding.AccessToken);
        Assert.Equal(new Uri("http://127.0.0.1:5080/api"), branding.ApiUrl);
    }

    [Fact]
    public void ValuesTheFileLeavesOutKeepTheirDefaults()
    {
        var config = Configured(BrandingFile.Load(Write("""{ "companyColor": "#102030", "usesAbout": false }""")));

        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), config.CompanyColor);
        Assert.False(config.UsesAbout);
        Assert.Null(config.CompanyName);
        Assert.Null(config.CompanyLogo);
        Assert.Null(config.TitleFont);
        Assert.Null(config.TextFont);
        Assert.Null(config.ButtonFont);
        Assert.Null(config.BackgroundImage);
        Assert.Null(config.AboutImage);
        Assert.Null(config.WebSiteUrl);
        Assert.Equal(Color.Black, config.SecondaryColor);
        Assert.Equal(Color.White, config.CrosshairColor);
        Assert.True(config.UsesHome && config.UsesWatermark && config.UsesTakeScreenshot && config.UsesTransform && config.UsesVisor);
        Assert.Equal(1f, config.LogoBackgroundOpacity);
        // Leaving a key out is normal use and must not be logged as a problem.
        Assert.Empty(LogSink.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The cases fail at different depths: broken syntax, a root that is no object, a literal null,
    /// which is valid JSON but gives no settings, and a member of the wrong type. For the last kind
    /// the message has to carry the JSON path, such as $.usesHome.
    /// </summary>
    [Theory]
    [InlineData("{ \"companyName\": \"Northwind\"", "")]
    [InlineData("not json at all", "")]
    [InlineData("[]", "")]
    [InlineData("null", "holds null")]
    [InlineData("""{ "usesHome": "yes" }""", "$.usesHome")]
    [InlineData("""{ "logoBackgroundOpacity": "half" }""", "$.logoBackgroundOpacity")]
    [InlineData("""{ "titleFont": "fonts/Title.ttf" }""", "$.titleFont")]
    public void AFileThatDoesNotParseIsNamed(string json, string detail)
    {
        var path = Write(json);

        var error = Assert.Throws<BrandingException>(() => BrandingFile.Load(path));

        Assert.StartsWith($"The branding file {path} is not valid: ", error.Message);
        Assert.Contains(detail, error.Message);
    }

    /// <summary>
    /// These files are well-formed and each member has the right type, so the failure comes from
    /// checking the value: the path, the file's content, the colour, the range or the address
    /// scheme. For example #12345 has five digits, which fits none of the accepted lengths, and a
    /// bold font does not make up for a missing regular one.
    /// </summary>
    [Theory]
    [InlineData("""{ "logo": "images/missing.png" }""", "logo names images/missing.png, which does not exist")]
    [InlineData("""{ "logo": "images" }""", "logo names images, which is a folder (")]
    [InlineData("""{ "homeBackground": "../elsewhere/home.png" }""", "homeBackground names ../elsewhere/home.png, which does not exist")]
    [InlineData("""{ "aboutImage": "fonts/Title.ttf" }""", "aboutImage names fonts/Title.ttf, which is not a PNG or JPEG image")]
    [InlineData("""{ "titleFont": { "regular": "fonts/Missing.ttf" } }""", "titleFont.regular names fonts/Missing.ttf, which does not exist")]
    [InlineData("""{ "textFont": { "regular": "fonts/Body.ttf", "bold": "Body-Bold.ttf" } }""", "textFont.bold names Body-Bold.ttf, which does not exist")]
    [InlineData("""{ "buttonFont": { "bold": "fonts/Title.ttf" } }""", "buttonFont.regular is missing")]
    [InlineData("""{ "buttonFont": { "regular": "images/logo.png" } }""", "buttonFont names a file that is no TrueType font")]
    [InlineData("""{ "companyColor": "orange" }""", "companyColor must be an HTML colour such as \"#FFC100\" or \"#FFC10080\", not \"orange\"")]
    [InlineData("""{ "crosshairColor": "#12345" }""", "crosshairColor must be an HTML colour")]
    [InlineData("""{ "logoBackgroundOpacity": 1.5 }""", "logoBackgroundOpacity must lie between 0 and 1, not 1.5")]
    [InlineData("""{ "apiUrl": "ftp://host/api" }""", "apiUrl must be an absolute http or https address, not \"ftp://host/api\"")]
    public void AValueThatCannotBeUsedNamesTheFileAndTheField(string json, string problem)
    {
        var path = Write(json);

        var error = Assert.Throws<BrandingException>(() => BrandingFile.Load(path));

        // Only the start is compared, so a message may go on with more detail after the problem.
        Assert.StartsWith($"The branding file {path}: {problem}", error.Message);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        // Neither the folder nor the file exists, so reading itself fails, before any JSON is
        // parsed.
        var path = FileIn("nowhere/branding.json");

        var error = Assert.Throws<BrandingException>(() => BrandingFile.Load(path));

        Assert.StartsWith($"Cannot read the branding file {path}: ", error.Message);
    }

    [Fact]
    public void AKeyWithNoMeaningIsLoggedAndIgnored()
    {
        var config = Configured(BrandingFile.Load(Write("""{ "compnyName": "Typo", "companyName": "Northwind" }""")));

        Assert.Equal("Northwind", config.CompanyName);
        // Single also shows that the correctly spelled key beside the unknown one caused no
        // warning.
        var warning = Assert.Single(LogSink.Messages(LogLevel.Warning));
        Assert.Contains("\"compnyName\"", warning);
    }

    [Fact]
    public void TheShippedDemoBrandingLoads()
    {
        // Read from the test's output directory, so demo.json and the files it names must be
        // copied there by the build.
        var branding = BrandingFile.Load(Path.Combine(AppContext.BaseDirectory, "branding", "demo.json"));

        Assert.False(string.IsNullOrEmpty(branding.CompanyName));
        Assert.NotNull(branding.CompanyLogo);
        Assert.NotNull(branding.CompanyColor);
        Assert.Empty(LogSink.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Writes to one fixed path in the test's folder, replacing what was there; the relative paths
    /// in the JSON lead to the files the constructor made there. The path is returned because the
    /// messages quote it.
    /// </summary>
    private string Write(string json)
    {
        var path = FileIn("branding.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Configure runs while the node is still a template, outside the scene; only MoveToScene
    /// brings it in, so the configuration holds its values by the time it is live and found through
    /// Instance.
    /// </summary>
    private static GlobalConfig Configured(BrandingSettings branding)
    {
        var node = SceneNode.CreateTemplate("configuration");
        node.AddBehaviour<GlobalConfig>().Configure(branding);
        node.MoveToScene(FrameLoop.Current.Scene);
        return GlobalConfig.Instance;
    }
}
