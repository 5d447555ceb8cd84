using Tessil.Platform.Engine;

namespace Tessil.Platform.AR;

/// <summary>
/// Where a session raycast met a trackable: the hit pose (for a plane, its rotation has the plane's
/// normal as up), the distance along the ray, and which of the requested kinds it counted as.
/// </summary>
public readonly record struct ARRaycastHit(TrackableId TrackableId, Pose Pose, float Distance, TrackableType HitType);
