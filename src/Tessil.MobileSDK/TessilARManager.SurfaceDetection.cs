using System.Numerics;
using Tessil.Platform.AR;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.MobileSDK;

// The per-frame surface steps: the screen centre cast against the session's planes, or the
// gyroscope-turned camera's view met with a virtual floor; one current surface, reported when
// found and when lost, with the crosshair on it.
public sealed partial class TessilARManager
{
    // The gyroscope's virtual floor lies this far below the camera.
    private const float GyroFloorDepth = 0.5f;

    // Filled by every frame's centre cast; a new PlaneInfo is made only for a newly found plane.
    private readonly PlaneInfo _centreHit = new();

    /// <summary>
    /// Casts the screen point (pixels from the lower left) against the session's planes, within
    /// their polygons. Only in a world mode; <paramref name="planeInfo"/> is then a new record of the hit.
    /// </summary>
    public bool RaycastWorldSurfaces(Vector2 screenPoint, out PlaneInfo? planeInfo)
    {
        var info = new PlaneInfo();
        var hit = RaycastWorldSurfaces(screenPoint, info);
        planeInfo = hit ? info : null;
        return hit;
    }

    /// <summary>
    /// The rotation the gyroscope's attitude gives the camera in the scene: the attitude turned from
    /// the sensor's right-handed frame into the scene's, then laid from the sensor's face-up rest
    /// onto a camera looking ahead.
    /// </summary>
    internal static Quaternion GyroscopeToScene(Quaternion q) =>
        Rotations.FromEuler(90, 180, 0) * new Quaternion(q.X, q.Y, -q.Z, -q.W);

    /// <summary>Fills <paramref name="info"/> as a world cast does, with <paramref name="origin"/> as the viewer; the plane is not set.</summary>
    internal void GetPlaneInfoFromRaycast(Pose origin, ARRaycastHit hit, PlaneInfo info)
    {
        var plane = _arPlaneManager?.GetPlane(hit.TrackableId);
        var normal = plane?.Normal ?? hit.Pose.Up;
        info.Position = hit.Pose.Position;
        info.Normal = normal;
        info.Orientation = FacingOnSurface(plane?.Alignment ?? PlaneAlignment.None, normal, origin.Position - hit.Pose.Position, -origin.Up);
    }

    private bool RaycastWorldSurfaces(Vector2 screenPoint, PlaneInfo info)
    {
        if (SurfaceMode != ARSurfaceMode.WorldSurfaceDetection && MarkerMode != ARMarkerMode.WorldMarkerTracking)
            return false;
        if (_arRaycastManager is null || !_arRaycastManager.Raycast(screenPoint, _raycastHits, TrackableType.PlaneWithinPolygon))
            return false;
        var hit = _raycastHits[0];
        if (_arPlaneManager?.GetPlane(hit.TrackableId) is not { } plane)
            return false;
        var camera = _arSessionCamera!.Node;
        info.Plane = plane;
        info.Position = hit.Pose.Position;
        info.Normal = plane.Normal;
        info.Orientation = FacingOnSurface(plane.Alignment, plane.Normal, camera.Position - hit.Pose.Position, -camera.Up);
        return true;
    }

    /// <summary>
    /// The way placed content faces on a surface: down a wall; elsewhere towards the viewer within
    /// the surface, or along <paramref name="fallback"/> when the viewer looks nearly along the normal.
    /// </summary>
    private static Vector3 FacingOnSurface(PlaneAlignment alignment, Vector3 normal, Vector3 towardsViewer, Vector3 fallback)
    {
        if (alignment == PlaneAlignment.Vertical)
            return ProjectOnPlane(-Vector3.UnitY, normal);
        var v = AngleBetween(towardsViewer, normal) < DegreesEpsilon ? fallback : towardsViewer;
        return Normalized(ProjectOnPlane(Normalized(v), normal));
    }

    private void WorldSurfaceStep()
    {
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        var hit = RaycastWorldSurfaces(centre, _centreHit);
        if (hit && _trackingPlane is not null)
        {
            if (_centreHit.Plane!.TrackableId == _trackingPlane.Plane?.TrackableId)
            {
                _arCrosshair!.Move(_centreHit);
                return;
            }
            _onPlaneLost?.Invoke(_trackingPlane);
        }
        if (hit)
        {
            _trackingPlane = Copy(_centreHit);
            _onPlaneDetected?.Invoke(_trackingPlane);
        }
        else if (_trackingPlane is not null)
        {
            _onPlaneLost?.Invoke(_trackingPlane);
            _trackingPlane = null;
        }
        _arCrosshair!.Move(_trackingPlane);
    }

    private void GyroscopeSurfaceStep()
    {
        var camera = _arLegacyCamera!.Node;
        camera.Rotation = GyroscopeToScene(Input.GyroAttitude);
        var forward = camera.Forward;
        // The ray from the origin along forward meets the floor y = −0.5 only when it looks down.
        var distance = forward.Y < 0 ? -GyroFloorDepth / forward.Y : float.PositiveInfinity;
        if (distance < MaxGyroPlaneDistance)
        {
            var isNew = _trackingPlane is null;
            _trackingPlane ??= new PlaneInfo();
            var v = -forward;
            if (AngleBetween(v, Vector3.UnitY) < DegreesEpsilon)
                v = -camera.Up;
            _trackingPlane.Normal = Vector3.UnitY;
            _trackingPlane.Position = forward * distance;
            _trackingPlane.Orientation = Normalized(ProjectOnPlane(v, Vector3.UnitY));
            if (isNew)
                _onPlaneDetected?.Invoke(_trackingPlane);
        }
        else if (_trackingPlane is not null)
        {
            _onPlaneLost?.Invoke(_trackingPlane);
            _trackingPlane = null;
        }
        _arCrosshair!.Move(_trackingPlane);
    }

    private void OnPlanesChanged(ARPlanesChangedEventArgs changes)
    {
        foreach (var plane in changes.Added)
        {
            Log.Info("Adding plane!");
            if (plane.Alignment == PlaneAlignment.Vertical && HideVerticalPlanes)
                plane.Node.SetActive(false);
        }
    }

    private static PlaneInfo Copy(PlaneInfo info) =>
        new() { Plane = info.Plane, Position = info.Position, Normal = info.Normal, Orientation = info.Orientation };

    private static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        var n = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : normal;
        return v - Vector3.Dot(v, n) * n;
    }

    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>The unsigned angle in degrees; 0 when either vector is zero.</summary>
    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        var lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (lengths < 1e-15f)
            return 0;
        return float.RadiansToDegrees(MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)));
    }
}
