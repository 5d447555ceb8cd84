using System.Numerics;
using Tessil.Core.Util;

namespace Tessil.MobileSDK.NativeSDK;

/// <summary>
/// The QR code tracker: configures the tracking library's code half, starts and stops it and hands
/// it frames; a code found reports its text and its pose, read as the marker tracker's are. It
/// needs no marker file, so it is ready to start once initialised.
/// </summary>
public sealed class QRCodeTracker : SingletonBase<QRCodeTracker>
{
    public enum Status
    {
        Uninitialized = 0,
        Initialized = 1,
        Ready = 2,
        Running = 3,
    }

    public enum Mode
    {
        None = 0,
        OpticalFlow = 1,
    }

    public delegate void OnQRCodeDetected(string content, Matrix4x4 pose, bool relocalized);

    public delegate void OnQRCodePose(Matrix4x4 pose);

    public delegate void OnQRCodeLost(string content);

    private OnQRCodeDetected? _onQRCodeDetected;
    private OnQRCodePose? _onQRCodePose;
    private OnQRCodeLost? _onQRCodeLost;

    public Status TrackerStatus { get; private set; } = Status.Uninitialized;

    /// <summary>The parameters of the last <see cref="Initialize"/>.</summary>
    public Params? TrackerParams { get; private set; }

    public void Initialize(Params parameters)
    {
        TessilNativeSDK.QRCodeTracker_Initialize(parameters.TargetWidth, parameters.TargetHeight,
            parameters.FlipHorizontally, parameters.FlipVertically, parameters.FocalDistance);
        TrackerParams = parameters;
        TrackerStatus = Status.Initialized;
    }

    public void Destroy()
    {
        TrackerStatus = Status.Uninitialized;
        TessilNativeSDK.QRCodeTracker_Destroy();
    }

    public void ProcessFrame(ImagePtr image, int channels) =>
        TessilNativeSDK.QRCodeTracker_ProcessFrame(image.Ptr, (uint)image.Width, (uint)image.Height, (ushort)channels, image.GPU);

    public bool Start(Mode mode, OnQRCodeDetected onDetected, OnQRCodePose onPose, OnQRCodeLost onLost)
    {
        _onQRCodeDetected = onDetected;
        _onQRCodePose = onPose;
        _onQRCodeLost = onLost;
        if (!TessilNativeSDK.QRCodeTracker_Start((uint)mode, OnQRCodeDetectedNativeCallback, OnQRCodePoseNativeCallback, OnQRCodeLostNativeCallback))
            return false;
        TrackerStatus = Status.Running;
        return true;
    }

    public void Stop()
    {
        if (TrackerStatus != Status.Running)
            return;
        TessilNativeSDK.QRCodeTracker_Stop();
        TrackerStatus = Status.Ready;
    }

    private static void OnQRCodeDetectedNativeCallback(string content, IntPtr pose, bool relocalized) =>
        Instance._onQRCodeDetected?.Invoke(content, TrackerPoseLayout.ToSceneMatrix(pose), relocalized);

    private static void OnQRCodePoseNativeCallback(IntPtr pose) => Instance._onQRCodePose?.Invoke(TrackerPoseLayout.ToSceneMatrix(pose));

    private static void OnQRCodeLostNativeCallback(string content) => Instance._onQRCodeLost?.Invoke(content);

    /// <summary>What the tracker is configured with.</summary>
    public sealed record Params(uint TargetWidth, uint TargetHeight, bool FlipHorizontally, bool FlipVertically, float FocalDistance);
}
