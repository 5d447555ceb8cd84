using Tessil.Platform.Engine;

namespace Tessil.Platform.AR.Simulation;

/// <summary>The phone's pose at <see cref="Time"/> seconds into a camera path.</summary>
public readonly record struct CameraPathKey(float Time, Pose Pose);
