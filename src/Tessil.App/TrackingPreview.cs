/*
 * Downloads the first project's marker file to a temporary path, loads it into the native marker
 * tracker and builds a scene that shows the camera feed with the tracker's findings. Build does
 * this in order, and a failed download or load ends it early with the failure flag set, which
 * ExitCode reports once the window has closed. Dispose then releases the tracker, the embedded
 * platform and the file.
 */
using System.Drawing;
using System.Numerics;
using System.Text.Json.Nodes;
using Tessil.Core.Service.Auth;
using Tessil.MobileSDK.NativeSDK;
using Tessil.MobileSDK.Tools;
using Tessil.NativeTracking.Markers;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Storage;
using Tessil.WhiteLabel.Branding;

namespace Tessil.App;

/// <summary>
/// "tracking": fetches the project's marker file, starts the marker tracker on the camera feed and
/// shows what it sees. In the simulated room the phone starts in front of the poster; the keys walk it.
/// </summary>
internal sealed class TrackingPreview(ViewerOptions options) : IViewerContent
{
    /// <summary>
    /// The tracker's initialisation, the focal length and the debug view all use this one size, so
    /// their pixel coordinates agree.
    /// </summary>
    private static readonly Size TrackerFrame = new(640, 480);

    /// <summary>
    /// The GUID keeps viewers running side by side from overwriting each other's file.
    /// </summary>
    private readonly string _markerFile = Path.Combine(Path.GetTempPath(), $"tessil-tracking-{Guid.NewGuid():N}.otf");
    private EmbeddedPlatform? _embedded;
    private bool _failed;

    public int ExitCode => _failed ? ViewerApp.FailureExitCode : ViewerApp.SuccessExitCode;

    public void Build(FrameLoop loop, BrandingSettings branding)
    {
        var served = EmbeddedPlatform.ServeUnlessConfigured(options, branding, out _embedded);
        // The trailing slash goes because the request paths below begin with one.
        var apiUrl = (served.ApiUrl ?? branding.ApiUrl)!.ToString().TrimEnd('/');
        if (!FetchMarkerFile(apiUrl, AccessTokenSource.Resolve(served.Token, branding.AccessToken)))
            return;

        var physical = CurrentDevice.Profile.PhysicalCamera;
        // Converts the focal length to pixels of the tracker's frame: a length of 4 on a sensor 5
        // wide gives 4 / 5 * 640 = 512.
        var focal = physical.FocalLength / physical.SensorWidth * TrackerFrame.Width;
        TessilNativeSDK.SetDebugCallback(line => Log.Info($"Tracker: {line}"));
        // The feed's texture reads bottom row first; flipped back upright, the tracker's frame is the picture shown.
        TessilNativeSDK.MarkerTracker_Initialize(Path.Combine(DataPaths.Packaged, "orb.fbow"), (uint)TrackerFrame.Width, (uint)TrackerFrame.Height, false, true, focal);
        if (!TessilNativeSDK.MarkerTracker_LoadOTF(_markerFile))
        {
            Fail("The marker file cannot be used; see the tracker's line above.");
            return;
        }
        // Half of each marker's fitted size, in units of the box width: a marker fitted to the
        // full BoxWidth gets 0.5. ToDictionary throws if two markers share an oid.
        var halfSizes = MarkerFile.Load(_markerFile).ToDictionary(marker => marker.Oid,
            marker => new Vector2(marker.FittedWidth, marker.FittedHeight) / (2f * MarkerModel.BoxWidth));

        // The feed's picture comes along the sensor, upright when the phone is held sideways.
        loop.Screen.Orientation = ScreenOrientation.LandscapeRight;
        // With a camera path the phone already follows that walk, so it is not moved here.
        if (options.CameraPath is null)
            FacePoster();
        new SceneNode("Camera").AddBehaviour<Camera>().BackgroundColor = Platform.Rendering.Color.FromBytes(0, 0, 0);
        var feedNode = new SceneNode("Tracking");
        var feeder = feedNode.AddBehaviour<WebCamFeeder>();
        var view = new SceneNode("Tracking view").AddBehaviour<MarkerDebugView>();
        // An id missing from the file gets a zero half size instead of an exception.
        view.Init(feeder, TrackerFrame, focal, id => halfSizes.GetValueOrDefault(id));
    }

    private bool FetchMarkerFile(string apiUrl, string token)
    {
        try
        {
            // The requests block, so Build goes on only with the file on disk.
            // GetAwaiter().GetResult() rethrows the original exception, not an AggregateException,
            // which lets the filter below match it by type.
            using var client = new HttpClient();
            var query = $"token={Uri.EscapeDataString(token)}";
            var projects = JsonNode.Parse(client.GetStringAsync($"{apiUrl}/projects?{query}").GetAwaiter().GetResult())!["data"]!.AsArray();
            // Only the first project counts; an empty list gives null and ends here.
            if (projects.FirstOrDefault()?["oid"]?.GetValue<string>() is not { } oid)
                return Fail("The access token opens no project.");
            var bytes = client.GetByteArrayAsync($"{apiUrl}/projects/{Uri.EscapeDataString(oid)}/targets/otf?{query}").GetAwaiter().GetResult();
            File.WriteAllBytes(_markerFile, bytes);
            Log.Info($"Tracking the markers of project {oid}.");
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or System.Text.Json.JsonException or InvalidOperationException)
        {
            return Fail($"The project's marker file could not be fetched: {e.Message}");
        }
    }

    private static void FacePoster()
    {
        var world = SimulatedWorld.Current;
        // Stands the phone 0.9 out along the poster's normal, looking back at it: a poster at z =
        // 2 with normal (0, 0, -1) puts it at z = 1.1, facing +z. A room without a poster leaves
        // the phone where it is.
        if (world.Room.Surfaces.FirstOrDefault(surface => surface.Name == "poster") is { } poster)
            world.Phone.PlaceAt(new Pose(poster.Center + poster.Normal * 0.9f, Rotations.LookRotation(-poster.Normal, Vector3.UnitY)));
    }

    /// <summary>
    /// Returns false so that FetchMarkerFile can log, flag and leave in one statement.
    /// </summary>
    private bool Fail(string message)
    {
        Log.Error(message);
        _failed = true;
        return false;
    }

    public void Dispose()
    {
        TessilNativeSDK.MarkerTracker_Destroy();
        TessilNativeSDK.SetDebugCallback(null);
        _embedded?.Dispose();
        // Deleting a file that was never written does nothing, so this also holds after a failed
        // download.
        File.Delete(_markerFile);
    }
}
