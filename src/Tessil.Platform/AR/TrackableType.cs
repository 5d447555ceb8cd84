namespace Tessil.Platform.AR;

/// <summary>What a raycast may hit and how it counted as a hit.</summary>
[Flags]
public enum TrackableType
{
    None = 0,

    /// <summary>A plane, inside the boundary polygon of what the camera has seen of it.</summary>
    PlaneWithinPolygon = 1,

    /// <summary>A plane, inside the rectangle that bounds its polygon.</summary>
    PlaneWithinBounds = 2,

    /// <summary>A plane, anywhere on its infinite extension.</summary>
    PlaneWithinInfinity = 4,

    Planes = PlaneWithinPolygon | PlaneWithinBounds | PlaneWithinInfinity,

    /// <summary>A feature point of the current point cloud, close to the ray.</summary>
    FeaturePoint = 8,

    All = Planes | FeaturePoint,
}
