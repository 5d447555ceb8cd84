using System.Numerics;
using Tessil.Platform.AR;
using Tessil.Platform.Engine;

namespace Tessil.MobileSDK;

/// <summary>A point on a detected surface and the way content placed there faces.</summary>
public sealed class PlaneInfo
{
    /// <summary>The plane that was hit; null for the gyroscope's virtual floor.</summary>
    public ARPlane? Plane { get; set; }

    public Vector3 Position { get; set; }

    /// <summary>The surface normal, the up of placed content.</summary>
    public Vector3 Normal { get; set; }

    /// <summary>The direction within the surface that placed content faces.</summary>
    public Vector3 Orientation { get; set; }

    /// <summary>Forward along <see cref="Orientation"/>, up along <see cref="Normal"/>; computed on each read.</summary>
    public Quaternion Rotation => Rotations.LookRotation(Orientation, Normal);
}
