namespace Tessil.Platform.Device;

/// <summary>
/// Which source a camera's live texture films: the simulated room's unless the app chose another
/// (a webcam, a video file) for this run.
/// </summary>
public static class CameraFeeds
{
    private static Func<CameraDevice?, ICameraFrameSource>? _chosen;

    /// <summary>Chooses the source for every camera opened from now on; null goes back to the simulated room.</summary>
    public static void Choose(Func<CameraDevice?, ICameraFrameSource>? create) => _chosen = create;

    /// <summary>Whether cameras film the simulated room, which the window can draw sharper itself.</summary>
    public static bool FilmsSimulatedRoom => _chosen is null;

    public static ICameraFrameSource Open(CameraDevice? device) => _chosen?.Invoke(device) ?? new AR.Simulation.SimulatedCameraFeed();
}
