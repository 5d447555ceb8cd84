using Tessil.Platform.Engine;

namespace Tessil.Platform.AR;

/// <summary>Marks the node whose pose is the device camera's pose in the session's world.</summary>
public sealed class TrackedPoseDriver : Behaviour;
