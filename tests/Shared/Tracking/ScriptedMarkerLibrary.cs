using System.Numerics;
using Tessil.MobileSDK.NativeSDK;
using Tessil.SDK.Util;

namespace Tessil.Tests.Shared.Tracking;

/// <summary>
/// Stands in for the tracking library: loads every file, starts when asked, keeps what it was
/// given, and reports what a test says it sees, as the library would during a frame.
/// </summary>
public sealed class ScriptedMarkerLibrary : IMarkerTrackerLibrary
{
    public List<string> Calls { get; } = [];

    public List<(ushort Channels, bool Gpu)> Frames { get; } = [];

    public MarkerTracker.OnMarkerDetected? Detected { get; private set; }

    public MarkerTracker.OnMarkerPose? Pose { get; private set; }

    public MarkerTracker.OnMarkerLost? Lost { get; private set; }

    /// <summary>
    /// What the library reports, once read with the tracker fix, for a camera at <paramref name="camera"/> in the
    /// marker's frame when its frames are turned by <paramref name="turnDegrees"/> against the screen.
    /// </summary>
    // The type's full name: this class's Pose is the pose callback.
    public static Matrix4x4 PoseFor(Tessil.Platform.Engine.Pose camera, float turnDegrees) =>
        Matrix4x4.CreateRotationZ(float.DegreesToRadians(-turnDegrees)) * camera.ToMatrix();

    /// <summary>A marker found at <paramref name="pose"/>: detected, then the same pose, as the library reports a detection frame.</summary>
    public void See(string id, Matrix4x4 pose, bool relocalized = false)
    {
        Detected!(id, pose, relocalized);
        Pose!(pose);
    }

    public void Initialize(string vocabularyPath, uint targetWidth, uint targetHeight, bool flipFramesH, bool flipFramesV, double focalDistance) =>
        Calls.Add(flipFramesH ? "initialize flipped" : "initialize");

    public void Destroy() => Calls.Add("destroy");

    public bool LoadOTF(string otfPath)
    {
        Calls.Add($"load {otfPath}");
        return true;
    }

    public void ProcessFrame(IntPtr frame, uint width, uint height, ushort channels, bool gpu) => Frames.Add((channels, gpu));

    public bool Start(MarkerTracker.Mode mode, MarkerTracker.OnMarkerDetected onDetected, MarkerTracker.OnMarkerPose onPose, MarkerTracker.OnMarkerLost onLost)
    {
        Calls.Add("start");
        (Detected, Pose, Lost) = (onDetected, onPose, onLost);
        return true;
    }

    public void Stop() => Calls.Add("stop");
}
