/*
 * Passes each call on to the static TessilNativeSDK and keeps no state of its own, so separate
 * instances would still drive the same process-wide marker engine. Only Start adds work: it wraps
 * the caller's callbacks so that raw pose pointers become matrices before they are handed on.
 */
namespace Tessil.MobileSDK.NativeSDK;

/// <summary>The tracking library's marker tracker as the app ships it, its poses laid out for the tracker fix and read into scene matrices.</summary>
internal sealed class NativeMarkerTrackerLibrary : IMarkerTrackerLibrary
{
    public void Initialize(string vocabularyPath, uint targetWidth, uint targetHeight, bool flipFramesH, bool flipFramesV, double focalDistance) =>
        TessilNativeSDK.MarkerTracker_Initialize(vocabularyPath, targetWidth, targetHeight, flipFramesH, flipFramesV, focalDistance);

    public void Destroy() => TessilNativeSDK.MarkerTracker_Destroy();

    public bool LoadOTF(string otfPath) => TessilNativeSDK.MarkerTracker_LoadOTF(otfPath);

    public void ProcessFrame(IntPtr frame, uint width, uint height, ushort channels, bool gpu) =>
        TessilNativeSDK.MarkerTracker_ProcessFrame(frame, width, height, channels, gpu);

    /// <summary>
    /// The pose pointer is valid only during the callback, so each lambda converts it before
    /// calling on; a null pointer arrives as an all-zero matrix.
    /// </summary>
    public bool Start(MarkerTracker.Mode mode, MarkerTracker.OnMarkerDetected onDetected, MarkerTracker.OnMarkerPose onPose, MarkerTracker.OnMarkerLost onLost) =>
        TessilNativeSDK.MarkerTracker_Start(
            (uint)mode,
            (id, pose, relocalized) => onDetected(id, TrackerPoseLayout.ToSceneMatrix(pose), relocalized),
            pose => onPose(TrackerPoseLayout.ToSceneMatrix(pose)),
            id => onLost(id));

    public void Stop() => TessilNativeSDK.MarkerTracker_Stop();
}
