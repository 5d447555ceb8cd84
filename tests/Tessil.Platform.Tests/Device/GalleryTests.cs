/*
 * Checks where pictures are saved, how album and file names are made fit for the disk, and how the
 * device's storage permission decides whether a file is written. A temporary home stands in for
 * the user's folders, so the tests write real files there. Saving needs a granted permission,
 * which is why tests on the default phone request it first.
 */
using StbImageSharp;
using Tessil.Platform.Device;

namespace Tessil.Platform.Tests.Device;

public sealed class GalleryTests : LoopTest, IDisposable
{
    /// <summary>
    /// Two pixels side by side, three bytes each: red, then blue.
    /// </summary>
    private static readonly CapturedImage Picture = new(2, 1, [255, 0, 0, 0, 0, 255]);

    private readonly TempHome _home = new();

    /// <summary>
    /// Called through the interface, this runs in place of the base class's method, so it ends by
    /// calling that one. The plain `Dispose()` is the inherited method and does not come back here.
    /// </summary>
    void IDisposable.Dispose()
    {
        CurrentDevice.Use(DeviceProfiles.Default);
        _home.Dispose();
        Dispose();
    }

    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "Bilder")]
    [InlineData("# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n  XDG_PICTURES_DIR=\"$HOME/Photos/2026\"\n", "Photos/2026")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"\n", "Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"relative/path\"\n", "Pictures")]
    [InlineData(null, "Pictures")]
    public void PicturesGoWhereTheUsersDirectoriesSayElseToPicturesAtHome(string? userDirs, string expected)
    {
        if (userDirs is not null)
            _home.WriteUserDirs(userDirs);

        // A folder that is the home itself, a relative path and a missing file all fall back to
        // Pictures.
        Assert.Equal(_home.Combine(expected.Split('/')), PicturesDirectory.Path);
    }

    [Fact]
    public void AnAbsolutePicturesFolderIsTakenAsItIs()
    {
        var elsewhere = _home.Combine("mnt", "shots");
        _home.WriteUserDirs($"XDG_PICTURES_DIR=\"{elsewhere}\"\n");

        Assert.Equal(elsewhere, PicturesDirectory.Path);
    }

    [Fact]
    public void APictureNeverReplacesAnEarlierOneOfTheSameName()
    {
        Permissions.Request(Permissions.WriteExternalStorage);
        var first = Gallery.SaveImage(Picture, "Brightfield", "Brightfield_013000123.png");
        // Both pixels are green here, so the check of the first file's bytes below would notice if
        // it had been overwritten.
        var second = Gallery.SaveImage(Picture with { Rgb = [0, 255, 0, 0, 255, 0] }, "Brightfield", "Brightfield_013000123.png");

        var album = _home.Combine("Pictures", "Brightfield");
        Assert.Equal(Path.Combine(album, "Brightfield_013000123.png"), first.Path);
        // The number goes before the extension and starts at 2.
        Assert.Equal(Path.Combine(album, "Brightfield_013000123_2.png"), second.Path);
        var kept = ImageResult.FromMemory(File.ReadAllBytes(first.Path!), ColorComponents.RedGreenBlue);
        Assert.Equal((2, 1), (kept.Width, kept.Height));
        Assert.Equal(Picture.Rgb, kept.Data);
    }

    [Theory]
    [InlineData("A/B Corp", "x.png", "A_B Corp", "x.png")]
    [InlineData("..", "../../escape.png", "Pictures", ".._.._escape.png")]
    [InlineData("", "Brightfield_1.png", "Pictures", "Brightfield_1.png")]
    public void AlbumAndFileNamesNameOneEntryOfThePicturesFolder(string album, string file, string expectedAlbum, string expectedFile)
    {
        Permissions.Request(Permissions.WriteExternalStorage);

        var saved = Gallery.SaveImage(Picture, album, file);

        // Slashes become underscores, so a name cannot lead out of its folder. An album of ".." or
        // without a name becomes one called Pictures inside the Pictures folder.
        Assert.Equal(_home.Combine("Pictures", expectedAlbum, expectedFile), saved.Path);
    }

    [Theory]
    [InlineData("ar-phone", false, true)]
    [InlineData("desktop-webcam", true, true)]
    [InlineData("phone-no-storage", false, false)]
    public void TheDeviceProfileAnswersTheStoragePermission(string device, bool grantedBefore, bool grantedWhenAsked)
    {
        CurrentDevice.Use(DeviceProfiles.Get(device));
        Assert.Equal(grantedBefore, Permissions.IsGranted(Permissions.WriteExternalStorage));
        // Saving without permission does not throw but reports the refusal in its result.
        Assert.Equal(grantedBefore ? PermissionState.Granted : PermissionState.Denied, Gallery.SaveImage(Picture, "A", "a.png").Permission);

        Permissions.Request(Permissions.WriteExternalStorage);

        Assert.Equal(grantedWhenAsked, Permissions.IsGranted(Permissions.WriteExternalStorage));
        var saved = Gallery.SaveImage(Picture, "A", "a.png");
        // Covers both outcomes: a file on disk when granted, none when refused.
        Assert.Equal(grantedWhenAsked, saved.Path is not null && File.Exists(saved.Path));
    }
}
