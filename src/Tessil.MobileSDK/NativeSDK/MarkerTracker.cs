using System.Numerics;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;

namespace Tessil.MobileSDK.NativeSDK;

/// <summary>
/// The marker tracker: configures the tracking library, loads a project's marker file, starts and
/// stops tracking and hands it frames. Without a library (<see cref="Library"/> null) it stays
/// <see cref="Status.Uninitialized"/>, so a marker detection cannot be configured.
/// </summary>
public sealed class MarkerTracker : SingletonBase<MarkerTracker>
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

    public delegate void OnMarkerDetected(string oid, Matrix4x4 pose, bool relocalized);

    public delegate void OnMarkerPose(Matrix4x4 pose);

    public delegate void OnMarkerLost(string oid);

    private OnMarkerDetected? _onMarkerDetected;
    private OnMarkerPose? _onMarkerPose;
    private OnMarkerLost? _onMarkerLost;

    /// <summary>The tracking library: the one the app ships unless replaced.</summary>
    public IMarkerTrackerLibrary? Library { get; set; } = new NativeMarkerTrackerLibrary();

    /// <summary>The marker file loaded last, or null.</summary>
    public string? LoadedOTF { get; private set; }

    public Status TrackerStatus { get; private set; } = Status.Uninitialized;

    /// <summary>The parameters of the last <see cref="Initialize"/>.</summary>
    public Params? TrackerParams { get; private set; }

    public void Initialize(Params parameters)
    {
        if (Library is not { } library)
        {
            Log.Error("The marker tracking library is not available; marker tracking stays off.");
            return;
        }
        library.Initialize(parameters.VocabularyPath, parameters.TargetWidth, parameters.TargetHeight,
            parameters.FlipHorizontally, parameters.FlipVertically, parameters.FocalDistance);
        TrackerParams = parameters;
        TrackerStatus = Status.Initialized;
    }

    public void Destroy()
    {
        LoadedOTF = null;
        TrackerStatus = Status.Uninitialized;
        Library?.Destroy();
    }

    /// <summary>Loads a marker file; the file already loaded is not read again.</summary>
    public bool LoadOTF(string? otfPath)
    {
        if (string.IsNullOrEmpty(otfPath))
            return false;
        if (TrackerStatus == Status.Ready && otfPath == LoadedOTF)
            return true;
        if (TrackerStatus is not (Status.Initialized or Status.Ready) || Library is not { } library || !library.LoadOTF(otfPath))
            return false;
        LoadedOTF = otfPath;
        TrackerStatus = Status.Ready;
        return true;
    }

    public void ProcessFrame(ImagePtr image, int channels) =>
        Library?.ProcessFrame(image.Ptr, (uint)image.Width, (uint)image.Height, (ushort)channels, image.GPU);

    public bool Start(Mode mode, OnMarkerDetected onDetected, OnMarkerPose onPose, OnMarkerLost onLost)
    {
        _onMarkerDetected = onDetected;
        _onMarkerPose = onPose;
        _onMarkerLost = onLost;
        if (Library is not { } library || !library.Start(mode, OnMarkerDetectedNativeCallback, OnMarkerPoseNativeCallback, OnMarkerLostNativeCallback))
            return false;
        TrackerStatus = Status.Running;
        return true;
    }

    public void Stop()
    {
        if (TrackerStatus != Status.Running)
            return;
        Library?.Stop();
        TrackerStatus = Status.Ready;
    }

    private static void OnMarkerDetectedNativeCallback(string oid, Matrix4x4 pose, bool relocalized) =>
        Instance._onMarkerDetected?.Invoke(oid, pose, relocalized);

    private static void OnMarkerPoseNativeCallback(Matrix4x4 pose) => Instance._onMarkerPose?.Invoke(pose);

    private static void OnMarkerLostNativeCallback(string oid) => Instance._onMarkerLost?.Invoke(oid);

    /// <summary>What the tracker is configured with; equal when all six values are.</summary>
    public sealed record Params(string VocabularyPath, uint TargetWidth, uint TargetHeight, bool FlipHorizontally, bool FlipVertically, float FocalDistance);
}
