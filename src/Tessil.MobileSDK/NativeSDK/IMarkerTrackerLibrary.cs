namespace Tessil.MobileSDK.NativeSDK;

/// <summary>
/// The marker half of the tracking library as <see cref="MarkerTracker"/> calls it. Poses arrive as
/// scene matrices (already read with the tracker fix); callbacks arrive inside
/// <see cref="ProcessFrame"/>, on the thread that hands over the frames.
/// </summary>
public interface IMarkerTrackerLibrary
{
    void Initialize(string vocabularyPath, uint targetWidth, uint targetHeight, bool flipFramesH, bool flipFramesV, double focalDistance);

    void Destroy();

    bool LoadOTF(string otfPath);

    /// <summary>Frames that arrive while the tracker is not started are ignored.</summary>
    void ProcessFrame(IntPtr frame, uint width, uint height, ushort channels, bool gpu);

    bool Start(MarkerTracker.Mode mode, MarkerTracker.OnMarkerDetected onDetected, MarkerTracker.OnMarkerPose onPose, MarkerTracker.OnMarkerLost onLost);

    void Stop();
}
