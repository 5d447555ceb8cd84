using System.Numerics;
using Tessil.WhiteLabel.Screens;

namespace Tessil.App.Tests;

/// <summary>
/// The real viewer with the demo branding: the loading screen while the AR stack boots (eight
/// frames on the default device), then, once it has faded out, the home screen. Screens are laid out for 1080 × 1920, so
/// in the 540 × 960 window a reference unit is half a pixel.
/// </summary>
public class StartScreensWindowTests
{
    private const int Width = 540;
    private const int Height = 960;
    private const float PixelsPerUnit = Width / 1080f;

    // The demo branding's company colour, #0FA3B1.
    private static readonly (byte R, byte G, byte B) Company = (0x0F, 0xA3, 0xB1);

    [Fact]
    public void TheLoadingScreenShowsTheLogoAndLightsADotInTheCompanyColourThenHomeTakesOver()
    {
        using var dir = new TempDirectory();

        var loading = Shoot(dir, frames: 6);
        Assert.True(IsWhite(loading[5, 5]));
        var logoBox = Box(LoadingScreenTemplate.LogoOffset, LoadingScreenTemplate.LogoSize);
        var logoPixels = Pixels(loading, logoBox).ToList();
        Assert.InRange(logoPixels.Count(p => !IsWhite(p)), logoPixels.Count / 10, logoPixels.Count);
        var dotRow = Box(LoadingScreenTemplate.DotsOffset, new Vector2(3 * LoadingScreenTemplate.DotSpacing, LoadingScreenTemplate.DotDiameter));
        Assert.Contains(Pixels(loading, dotRow), IsLitInTheCompanyColour);

        var home = Shoot(dir, frames: 90);
        Assert.DoesNotContain(Pixels(home, dotRow), IsLitInTheCompanyColour);
        // The home screen's main button, in points at the bottom of the screen, in the company colour.
        const float points = ScreenTemplates.UnitsPerPoint;
        var buttonCentre = new Vector2(0, HomeScreenTemplate.MainButtonLift + HomeScreenTemplate.MainButtonSize.Y / 2 - 640 / 2f) * points;
        var button = Pixels(home, Box(buttonCentre, HomeScreenTemplate.MainButtonSize * points * 0.8f)).ToList();
        Assert.True(button.Count(p => p.R == Company.R && p.G == Company.G && p.B == Company.B) > button.Count / 2, "the main button is in the company colour");
        Assert.True(IsWhite(home[5, 5]), "the upper bar is white");
    }

    // Without home the AR view is the first screen; back there takes it away, and the viewer closes
    // instead of running on with an empty window.
    [Fact]
    public void BackOnTheFirstScreenClosesTheViewer()
    {
        using var dir = new TempDirectory();
        var branding = dir.Combine("branding.json");
        File.WriteAllText(branding, """{ "companyName": "Back Check", "usesHome": false }""");
        var log = dir.Combine("viewer.log");

        var run = ViewerProcess.RunOnDisplay(["--branding", branding, "--frames", "3000", "--log-file", log], (viewer, display) =>
        {
            Assert.True(LogText.WaitFor(log, "AR features: ", TimeSpan.FromSeconds(60)), "The viewer did not boot.");
            // The loading screen fades out before the first screen takes the back key.
            Thread.Sleep(2000);
            WindowPointer.Key(viewer, display, "Escape");
        });

        Assert.True(run.ExitCode == ViewerApp.SuccessExitCode, run.ToString());
        Assert.Contains("Back left no screen to show, so the viewer closes.", File.ReadAllText(log));
    }

    [Theory]
    [InlineData("ar-phone", "WorldSurfaceDetection, GyroscopeSurfaceDetection, WorldMarkerTracking, ImageMarkerTracking")]
    [InlineData("phone-no-ar", "GyroscopeSurfaceDetection, ImageMarkerTracking")]
    [InlineData("desktop-webcam", "ImageMarkerTracking")]
    public void TheBootReportsTheChosenDevicesFeaturesInOneLine(string device, string features)
    {
        using var dir = new TempDirectory();
        var log = dir.Combine("viewer.log");

        var run = ViewerProcess.RunOnDisplay("--device", device, "--frames", "20", "--log-file", log);

        Assert.True(run.ExitCode == 0, run.ToString());
        var line = Assert.Single(File.ReadAllLines(log), l => l.Contains("AR features: ", StringComparison.Ordinal));
        Assert.EndsWith($"AR features: {features}", line);
    }

    private static Screenshot Shoot(TempDirectory dir, int frames)
    {
        var png = dir.Combine($"frame{frames}.png");
        var run = ViewerProcess.RunOnDisplay("--width", $"{Width}", "--height", $"{Height}", "--frames", $"{frames}", "--screenshot", png);
        Assert.True(run.ExitCode == 0, run.ToString());
        return Screenshot.Load(png);
    }

    /// <summary>A box given from the screen's centre in reference units (y up), in screenshot pixels (y down).</summary>
    private static (int X0, int Y0, int X1, int Y1) Box(Vector2 centreOffset, Vector2 size)
    {
        var centre = new Vector2(Width / 2f + centreOffset.X * PixelsPerUnit, Height / 2f - centreOffset.Y * PixelsPerUnit);
        var half = size * PixelsPerUnit / 2;
        return ((int)(centre.X - half.X), (int)(centre.Y - half.Y), (int)(centre.X + half.X), (int)(centre.Y + half.Y));
    }

    private static IEnumerable<(byte R, byte G, byte B, byte A)> Pixels(Screenshot shot, (int X0, int Y0, int X1, int Y1) box)
    {
        for (var y = box.Y0; y < box.Y1; y++)
            for (var x = box.X0; x < box.X1; x++)
                yield return shot[x, y];
    }

    // At least about half way from the grey of a resting dot to the company colour, even while the
    // screen fades out over the dark background: grey and the background are nearly neutral, the
    // company colour is far bluer and greener than red.
    private static bool IsLitInTheCompanyColour((byte R, byte G, byte B, byte A) p) =>
        p.B - p.R > (Company.B - Company.R) / 4 && p.G - p.R > (Company.G - Company.R) / 4;

    private static bool IsWhite((byte R, byte G, byte B, byte A) p) => p.R > 240 && p.G > 240 && p.B > 240;
}
