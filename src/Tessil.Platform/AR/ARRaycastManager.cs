using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.AR;

/// <summary>
/// Casts rays against what the session has found: the planes of the <see cref="ARPlaneManager"/> and
/// the feature points of the <see cref="ARPointCloudManager"/> on the same node. Works while this
/// component is enabled; hits come nearest first.
/// </summary>
public sealed class ARRaycastManager : SubsystemComponent
{
    /// <summary>How close (metres) a ray must pass a feature point to hit it.</summary>
    public const float FeaturePointRadius = 0.02f;

    private static readonly Comparison<ARRaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>
    /// Casts the ray through a screen point (pixels from the lower left, as touches count) of the
    /// session's camera (the session origin's, else the main camera). Clears <paramref name="hits"/>
    /// and fills it; true when something was hit.
    /// </summary>
    public bool Raycast(Vector2 screenPoint, List<ARRaycastHit> hits, TrackableType trackableTypes = TrackableType.All)
    {
        hits.Clear();
        var camera = Node.GetBehaviour<ARSessionOrigin>()?.Camera ?? Camera.Main;
        return camera is not null && Raycast(camera.ScreenPointToRay(screenPoint), hits, trackableTypes);
    }

    /// <summary>Casts a ray in the scene. Clears <paramref name="hits"/> and fills it; true when something was hit.</summary>
    public bool Raycast(Ray ray, List<ARRaycastHit> hits, TrackableType trackableTypes = TrackableType.All)
    {
        hits.Clear();
        if (Subsystem is not { IsRunning: true } || ray.Direction == Vector3.Zero)
            return false;
        if ((trackableTypes & TrackableType.Planes) != 0 && Node.GetBehaviour<ARPlaneManager>() is { } planes)
        {
            // By index: a foreach over the read-only list would box its enumerator on every cast.
            var known = planes.Trackables;
            for (var i = 0; i < known.Count; i++)
                HitPlane(known[i], ray, trackableTypes, hits);
        }
        if ((trackableTypes & TrackableType.FeaturePoint) != 0 && Node.GetBehaviour<ARPointCloudManager>() is { } clouds)
        {
            var known = clouds.Trackables;
            for (var i = 0; i < known.Count; i++)
                HitPoints(known[i], ray, hits);
        }
        if (hits.Count > 1)
            hits.Sort(ByDistance);
        return hits.Count > 0;
    }

    private static void HitPlane(ARPlane plane, Ray ray, TrackableType types, List<ARRaycastHit> hits)
    {
        var normal = plane.Normal;
        var facing = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(facing) < 1e-6f)
            return;
        var distance = Vector3.Dot(normal, plane.Node.Position - ray.Origin) / facing;
        if (distance <= 0)
            return;
        var point = ray.GetPoint(distance);
        var inPlane = plane.ToPlane(point);
        var kind = (types & TrackableType.PlaneWithinPolygon) != 0 && plane.PolygonContains(inPlane) ? TrackableType.PlaneWithinPolygon
            : (types & TrackableType.PlaneWithinBounds) != 0 && plane.BoundsContain(inPlane) ? TrackableType.PlaneWithinBounds
            : (types & TrackableType.PlaneWithinInfinity) != 0 ? TrackableType.PlaneWithinInfinity
            : TrackableType.None;
        if (kind != TrackableType.None)
            hits.Add(new ARRaycastHit(plane.TrackableId, new Pose(point, plane.Node.Rotation), distance, kind));
    }

    private static void HitPoints(ARPointCloud cloud, Ray ray, List<ARRaycastHit> hits)
    {
        var positions = cloud.Positions;
        for (var i = 0; i < positions.Count; i++)
        {
            var along = Vector3.Dot(positions[i] - ray.Origin, ray.Direction);
            if (along <= 0 || (ray.GetPoint(along) - positions[i]).LengthSquared() > FeaturePointRadius * FeaturePointRadius)
                continue;
            hits.Add(new ARRaycastHit(cloud.TrackableId, new Pose(positions[i], Quaternion.Identity), along, TrackableType.FeaturePoint));
        }
    }
}
