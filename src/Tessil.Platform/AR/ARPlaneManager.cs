using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.AR;

/// <summary>Finds planes; each found plane gets a copy of <see cref="PlaneTemplate"/> as its node.</summary>
public sealed class ARPlaneManager : SubsystemComponent
{
    private const string DefaultPlaneName = "ARPlane";

    [Stored] private SceneNode? _planeTemplate;

    /// <summary>The node template that shows a plane; a bare node when none.</summary>
    public SceneNode? PlaneTemplate
    {
        get => _planeTemplate;
        set => _planeTemplate = value;
    }

    public event Action<ARPlanesChangedEventArgs>? PlanesChanged;

    /// <summary>Places a newly found plane under the session origin's trackables and reports it as added.</summary>
    internal ARPlane AddPlane(Vector3 position, Quaternion rotation, PlaneAlignment alignment)
    {
        var parent = Node.GetBehaviour<ARSessionOrigin>()?.TrackablesParent ?? Node;
        var node = _planeTemplate?.Instantiate(parent) ?? new SceneNode(DefaultPlaneName, parent);
        node.SetPositionAndRotation(position, rotation);
        var plane = node.GetBehaviour<ARPlane>() ?? node.AddBehaviour<ARPlane>();
        plane.Alignment = alignment;
        PlanesChanged?.Invoke(new ARPlanesChangedEventArgs([plane], [], []));
        return plane;
    }
}
