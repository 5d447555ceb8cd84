using System.Numerics;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;

namespace Tessil.Platform.AR;

/// <summary>
/// A plane the session found, on the node that shows it. The node sits in the plane with its y axis
/// along the normal; <see cref="Boundary"/> is the outline of what the camera has seen of the plane,
/// in the node's x and z (a convex polygon, counter-clockwise seen from above), and grows as more is seen.
/// </summary>
public sealed class ARPlane : Behaviour
{
    private Vector2[] _boundary = [];

    public TrackableId TrackableId { get; internal set; }

    /// <summary>Raised when the boundary has grown.</summary>
    public event Action<ARPlane>? BoundaryChanged;

    public PlaneAlignment Alignment { get; internal set; }

    public TrackingState TrackingState { get; internal set; }

    /// <summary>The plane's normal in the scene.</summary>
    public Vector3 Normal => Node.Up;

    /// <summary>The polygon's vertices in the node's plane (x, z).</summary>
    public IReadOnlyList<Vector2> Boundary => _boundary;

    /// <summary>The middle of the boundary's bounding rectangle, in the scene.</summary>
    public Vector3 Center
    {
        get
        {
            var (min, max) = Bounds();
            var middle = (min + max) / 2;
            return Node.TransformPoint(new Vector3(middle.X, 0, middle.Y));
        }
    }

    /// <summary>Half the size of the boundary's bounding rectangle along the node's x and z.</summary>
    public Vector2 Extents
    {
        get
        {
            var (min, max) = Bounds();
            return (max - min) / 2;
        }
    }

    /// <summary>Where a scene point lies in the plane's own coordinates (x, z), its height above the plane dropped.</summary>
    public Vector2 ToPlane(Vector3 world)
    {
        var local = Vector3.Transform(world - Node.Position, Quaternion.Inverse(Node.Rotation));
        return new Vector2(local.X, local.Z);
    }

    /// <summary>Whether a point of the plane (in its x, z) is inside the boundary polygon.</summary>
    public bool PolygonContains(Vector2 point) => ConvexHull.Contains(_boundary, point);

    /// <summary>Whether a point of the plane (in its x, z) is inside the boundary's bounding rectangle.</summary>
    public bool BoundsContain(Vector2 point)
    {
        var (min, max) = Bounds();
        return _boundary.Length > 0 && point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    /// <summary>The discovery's version of the outline this plane shows.</summary>
    internal int BoundaryVersion { get; private set; }

    internal void SetBoundary(IReadOnlyList<Vector2> boundary, int version)
    {
        _boundary = [.. boundary];
        BoundaryVersion = version;
        BoundaryChanged?.Invoke(this);
    }

    private (Vector2 Min, Vector2 Max) Bounds()
    {
        if (_boundary.Length == 0)
            return (Vector2.Zero, Vector2.Zero);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var point in _boundary)
        {
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }
        return (min, max);
    }
}
