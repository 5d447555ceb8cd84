using Tessil.NativeTracking;
using Tessil.NativeTracking.Frames;
using Tessil.NativeTracking.QR;
using Tessil.NativeTracking.Tracking;

namespace Tessil.MobileSDK.NativeSDK;

/// <summary>
/// The tracking library's one door: its marker and code trackers, each one instance for the
/// process as a native library has. Frames given before a tracker is started are ignored;
/// callbacks arrive during <c>ProcessFrame</c>, on the caller's thread; a pose pointer holds 16
/// doubles (the marker's pose in the camera, column by column) and is valid during the call.
/// </summary>
public static class TessilNativeSDK
{
    private static readonly MarkerTrackingEngine Marker = new();
    private static readonly QRCodeTrackingEngine Code = new();

    // Camera textures reach the library as handles; it reads their pixels through this.
    static TessilNativeSDK() => FrameConverter.TextureReader = CameraTextureHandles.Read;

    public static void MarkerTracker_Initialize(string vocabularyPath, uint targetWidth, uint targetHeight, bool flipFramesH, bool flipFramesV, double focalDistance) =>
        Marker.Initialize(vocabularyPath, targetWidth, targetHeight, flipFramesH, flipFramesV, focalDistance);

    public static void MarkerTracker_Destroy() => Marker.Destroy();

    public static void MarkerTracker_Stop() => Marker.Stop();

    public static bool MarkerTracker_LoadOTF(string otfPath) => Marker.LoadOTF(otfPath);

    public static void MarkerTracker_ProcessFrame(IntPtr frame, uint width, uint height, ushort channels, bool gpu) =>
        Marker.ProcessFrame(frame, width, height, channels, gpu);

    public static bool MarkerTracker_Start(uint mode, DetectedCallback onDetected, PoseCallback onPose, LostCallback onLost) =>
        Marker.Start(mode, new TrackerCallbacks(onDetected, onPose, onLost));

    public static bool MarkerTracker_GetKeypoints(out IntPtr address, out int size) => Marker.GetKeypoints(out address, out size);

    public static void QRCodeTracker_Initialize(uint targetWidth, uint targetHeight, bool flipFramesH, bool flipFramesV, double focalDistance) =>
        Code.Initialize(targetWidth, targetHeight, flipFramesH, flipFramesV, focalDistance);

    public static void QRCodeTracker_Destroy() => Code.Destroy();

    public static void QRCodeTracker_Stop() => Code.Stop();

    public static void QRCodeTracker_ProcessFrame(IntPtr frame, uint width, uint height, ushort channels, bool gpu) =>
        Code.ProcessFrame(frame, width, height, channels, gpu);

    public static bool QRCodeTracker_Start(uint mode, DetectedCallback onDetected, PoseCallback onPose, LostCallback onLost) =>
        Code.Start(mode, new TrackerCallbacks(onDetected, onPose, onLost));

    public static void SetDebugCallback(Action<string>? callback) => TrackerDebug.Callback = callback;
}
