/*
 * Times the visor's messages, title, scanning bar, environment hint and screenshots frame by
 * frame. The constructor builds a small widget tree by hand, gives it to a VisorFeedback and runs
 * one frame; the tests then start an effect, advance the loop by exact amounts and compare colour,
 * position and active state with the expected point of the animation. The screenshot tests also
 * choose a device profile and a capture source, and look for the result in a temporary home
 * folder.
 */
using System.Numerics;
using StbImageSharp;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Tests.UI;

/// <summary>The visor's feedback on a bare canvas: its message line rests 600 units below the middle.</summary>
public sealed class VisorFeedbackTests : AppTest, IDisposable
{
    /// <summary>
    /// At this frame length a half-second fade changes alpha by 0.02 a frame, which is why the
    /// ranges below can be narrow.
    /// </summary>
    private const float Step = 0.01f;
    private static readonly Vector2 MessageHome = new(0, -600);
    /// <summary>
    /// Two by two pixels at three bytes each make the 12 bytes.
    /// </summary>
    private static readonly CapturedImage Screen = new(2, 2, [.. Enumerable.Repeat((byte)200, 12)]);

    private readonly VisorFeedback _feedback;
    private readonly Text _message;
    private readonly Text _title;
    private readonly RectLayout _bar;
    private readonly SceneNode _hint;
    private readonly SceneNode _phone;
    private readonly SceneNode _maskedTable;
    private readonly SceneNode _normalTable;
    private readonly TempHome _home = new();

    public VisorFeedbackTests()
    {
        BuildScene(new BrandingSettings { CompanyName = "Brightfield" });
        var visor = new SceneNode("visor");
        visor.AddBehaviour<Canvas>();
        _message = Child(visor, "Message", MessageHome, new Vector2(900, 80)).AddBehaviour<Text>();
        _title = Child(visor, "Title", new Vector2(0, 700), new Vector2(600, 100)).AddBehaviour<Text>();
        var track = Child(visor, "Track", Vector2.Zero, new Vector2(100, 1000));
        _bar = RectLayout.Of(Child(track, "Bar", Vector2.Zero, new Vector2(100, 20)));
        _hint = Child(visor, "Hint", Vector2.Zero, new Vector2(400, 400));
        _hint.AddBehaviour<CanvasGroup>();
        // The hint starts hidden, so a test that finds it active knows the feedback has shown it.
        _hint.SetActive(false);
        _phone = Child(_hint, "Phone", Vector2.Zero, new Vector2(100, 200));
        // As a child of the phone this table would swing along with it unless it is shifted back.
        // With the phone at zero it starts on the same spot as the normal table, 50 units below
        // the middle, so their world positions can be compared.
        _maskedTable = Child(_phone, "MaskedTable", new Vector2(0, -50), new Vector2(200, 50));
        _normalTable = Child(_hint, "Table", new Vector2(0, -50), new Vector2(200, 50));
        _feedback = visor.AddBehaviour<VisorFeedback>();
        _feedback.Widgets = new VisorFeedbackWidgets(_message, _title, _bar.Node, _hint, _phone, _normalTable, _maskedTable);
        Loop.Step(Step);
    }

    /// <summary>
    /// Listing IDisposable again on the class makes a call through the interface arrive here first.
    /// The plain Dispose() at the end is the inherited one, since an explicit implementation cannot
    /// be called by name, so this does not recurse. The capture source is static and would outlast
    /// the test if it were not cleared.
    /// </summary>
    void IDisposable.Dispose()
    {
        FrameCapture.Source = null;
        _home.Dispose();
        Dispose();
    }

    [Fact]
    public void ASecondMessageStopsTheFirstsAnimationAndSlidesUpFromTheLowerOffset()
    {
        _feedback.DisplayInfoMessage("first", 2);
        Loop.RunFor(0.2f, Step);

        // A time of 0 sets no end: the message is still opaque 3.25 s later.
        _feedback.DisplayInfoMessage("second", 0);
        Assert.Equal("second", _message.Content);
        // The first step is taken at once, a frame's worth of the way from the start.
        Assert.InRange(_message.Layout.AnchoredPosition.Y, -630, -629);
        // One frame of 0.01 s in a 0.5 s fade gives alpha 0.02, and the same share of the 30-unit
        // slide gives -629.4.
        Assert.InRange(_message.Color.A, 0, 0.03f);

        // About half of the 0.5 s has now passed: alpha is near 0.5 and the slide from -630 to
        // -600 is near -615.
        Loop.RunFor(0.25f, Step);
        Assert.InRange(_message.Color.A, 0.45f, 0.55f);
        Assert.InRange(_message.Layout.AnchoredPosition.Y, -616, -614);

        // The first message's wait would have hidden it 2.5 s after it came; the second stays.
        Loop.RunFor(3f, Step);
        Assert.Equal(VisorFeedback.OpaqueTextColor, _message.Color);
        Assert.Equal(MessageHome, _message.Layout.AnchoredPosition);
        Assert.True(_message.Node.ActiveSelf);
    }

    [Fact]
    public void AMessageWithATimeOf2GoesAfterTwoAndAHalfSecondsAndFadesForHalfASecond()
    {
        _feedback.DisplayInfoMessage("placed", 2);

        // Hiding begins at 2.5 s, so 2.45 s is still opaque, 2.75 s is halfway through the fade,
        // and by 3.05 s the node is off.
        Loop.RunFor(2.45f, Step);
        Assert.Equal(1, _message.Color.A);
        Loop.RunFor(0.3f, Step);
        Assert.InRange(_message.Color.A, 0.4f, 0.6f);
        Assert.True(_message.Node.ActiveSelf);
        Loop.RunFor(0.3f, Step);
        Assert.False(_message.Node.ActiveSelf);
    }

    [Fact]
    public void TheTitleFadesInStaysASecondAndFadesOut()
    {
        _feedback.DisplayTitle(VisorFeedback.MarkerModeText);

        // The fade in takes 0.2 s, so 0.1 s is its middle. The title is still full at 1.1 s, at
        // most half visible at 1.3 s and gone by 1.45 s.
        Loop.RunFor(0.1f, Step);
        Assert.Equal("Marker", _title.Content);
        Assert.InRange(_title.Color.A, 0.4f, 0.6f);
        Loop.RunFor(1f, Step);
        Assert.Equal(1, _title.Color.A);
        Loop.RunFor(0.2f, Step);
        Assert.InRange(_title.Color.A, 0f, 0.5f);
        Loop.RunFor(0.15f, Step);
        Assert.False(_title.Node.ActiveSelf);
    }

    [Fact]
    public void TheScanningBarSweepsUpItsTrackEasedAndDownLinearlyAgainAndAgain()
    {
        _feedback.SetScanningBarActive(true);
        const float travel = 1000 - 20;
        (float At, float Y)[] path = [(1.5f, travel / 2), (3f, travel), (3.75f, travel / 2), (4.5f, 0), (6f, travel / 2)];

        var now = 0f;
        // The way up takes 3 s and the way down 1.5 s, so one round lasts 4.5 s and 6 s is the
        // middle of the second climb. Going down, the bar covers about 6.5 units a frame (980 /
        // 1.5 * 0.01), so a tolerance of 8 allows for one frame.
        foreach (var (at, y) in path)
        {
            Loop.RunFor(at - now, Step);
            now = at;
            Assert.InRange(_bar.AnchoredPosition.Y, y - 8, y + 8);
        }

        _feedback.SetScanningBarActive(false);
        // Stopping leaves the bar where it was and does not send it back to the bottom.
        var stoppedAt = _bar.AnchoredPosition.Y;
        Loop.RunFor(0.5f, Step);
        Assert.False(_bar.Node.ActiveSelf);
        Assert.Equal(stoppedAt, _bar.AnchoredPosition.Y);
    }

    [Fact]
    public void TheHintFadesInAndSwingsThePhoneWhileTheMaskedTableStaysStill()
    {
        // Taken before the hint is shown, as the fixed point against which the masked table is
        // measured.
        var table = _normalTable.Position;
        _feedback.ShowDetectEnvironment();

        Loop.RunFor(1f, Step);
        Assert.Equal(1, _hint.GetBehaviour<CanvasGroup>()!.Alpha, 3);
        Loop.RunFor(1.5f, Step);
        Assert.Equal(-VisorFeedback.PhoneMovementX, _phone.LocalPosition.X, 1);
        Loop.RunFor(2.5f, Step);
        Assert.Equal(0, _phone.LocalPosition.X, 1);
        Assert.True(Vector3.Distance(table, _maskedTable.Position) < 0.01f);

        _feedback.HideDetectEnvironment(instant: false);
        // Hiding stops the swing at once, although the hint itself still needs time to fade out.
        var phoneAt = _phone.LocalPosition.X;
        Loop.RunFor(1.1f, Step);
        Assert.False(_hint.ActiveSelf);
        Assert.Equal(phoneAt, _phone.LocalPosition.X);
    }

    [Fact]
    public void HidingTheHintWhenItIsNotShownOnlyCancelsAPendingShow()
    {
        _feedback.ShowDetectEnvironmentSoon();
        Loop.RunFor(1f, Step);

        _feedback.HideDetectEnvironment(instant: false);
        Loop.RunFor(1f, Step);

        Assert.False(_hint.ActiveSelf);
        // The untouched phone shows that the swing never began.
        Assert.Equal(0f, _phone.LocalPosition.X);
    }

    [Fact]
    public void AScreenshotShowsTheWatermarkForASecondThenTheSavedMessageWithTheFileName()
    {
        CurrentDevice.Use(DeviceProfiles.DesktopWebcam);
        // Supplies a known picture as the captured frame, so the saved file can be compared with
        // it.
        FrameCapture.Source = () => Screen;

        _feedback.StartTask(_feedback.TakeScreenshot());
        Loop.Step(Step);
        Assert.Equal(["Watermark"], Stack);
        var watermark = Navigation.GetTopViewController().Node.GetBehaviour<WatermarkViewController>()!;
        // The overlay comes up without its reminder and deaf to double taps, so the picture shows
        // the watermark itself and a stray tap does not close it early.
        Assert.False(watermark.ReminderPanel!.ActiveInHierarchy);
        Assert.False(watermark.DetectsDoubleTaps);
        Loop.RunFor(0.9f, Step);
        // At 0.91 s the watermark is still open; at 1.11 s it has gone, which brackets its one
        // second.
        Assert.Equal(["Watermark"], Stack);
        Loop.RunFor(0.2f, Step);

        Assert.Empty(Stack);
        var name = _feedback.LastScreenshot!;
        Assert.Matches(@"^Brightfield_(0[0-9]|1[0-2])[0-5][0-9][0-5][0-9][0-9]{3}\.png$", name);
        Assert.Equal($"Screenshot saved: {name}", _message.Content);
        var saved = ImageResult.FromMemory(File.ReadAllBytes(_home.Combine("Pictures", "Brightfield", name)), ColorComponents.RedGreenBlue);
        // PNG is lossless, so the decoded bytes must equal the captured ones exactly.
        Assert.Equal(Screen.Rgb, saved.Data);
        Assert.True(LogSink.Contains("Permission result: Granted", LogLevel.Info));
    }

    [Fact]
    public void AScreenshotThatCannotBeStoredSaysSoInsteadOfSaved()
    {
        CurrentDevice.Use(DeviceProfiles.DesktopWebcam);
        FrameCapture.Source = () => Screen;
        // A file where the pictures folder should be: the gallery cannot store anything.
        File.WriteAllText(_home.Combine("Pictures"), "");

        _feedback.StartTask(_feedback.TakeScreenshot());
        Loop.RunFor(1.2f, Step);

        Assert.Empty(Stack);
        // The name is set only for a stored picture, so a failed save leaves it null.
        Assert.Null(_feedback.LastScreenshot);
        Assert.Equal("The screenshot could not be saved.", _message.Content);
    }

    [Fact]
    public void RefusedThreeTimesTheScreenshotIsAbandonedAfterAToastEachTime()
    {
        CurrentDevice.Use(DeviceProfiles.PhoneNoStorage);
        FrameCapture.Source = () => Screen;

        var task = _feedback.StartTask(_feedback.TakeScreenshot());
        // Coarser frames will do for this long run, as nothing here depends on exact timing. The
        // task must end by itself after the third refusal.
        Loop.RunFor(20f, 0.1f);

        Assert.False(task.IsRunning);
        Assert.Equal(3, LogSink.Messages(LogLevel.Info).Count(m => m.StartsWith("Toast: Screenshots cannot be saved", StringComparison.Ordinal)));
        Assert.Empty(Stack);
        Assert.False(Directory.Exists(_home.Combine("Pictures")));
    }

    /// <summary>
    /// 13:30:05.007 becomes 01, 30, 05 and 007, each padded with zeros. The name holds neither the
    /// date nor the half of the day.
    /// </summary>
    [Fact]
    public void TheFileNameHasTheTwelveHourTimeOfDayToTheMillisecond() =>
        Assert.Equal("Brightfield_013005007.png", VisorFeedback.ScreenshotName("Brightfield", new DateTime(2026, 12, 25, 13, 30, 5, 7)));

    private static SceneNode Child(SceneNode parent, string name, Vector2 offset, Vector2 size)
    {
        var node = new SceneNode(name, parent);
        var layout = RectLayout.Of(node);
        layout.AnchoredPosition = offset;
        layout.SizeDelta = size;
        return node;
    }
}
