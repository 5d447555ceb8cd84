using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.AR;

/// <summary>The origin of the session's world: its camera and the node under which found trackables are placed.</summary>
public sealed class ARSessionOrigin : Behaviour
{
    private const string TrackablesName = "Trackables";

    /// <summary>The camera the session moves with the device, below the origin.</summary>
    public Camera? Camera;

    /// <summary>The parent of the nodes of found planes, made on first use.</summary>
    public SceneNode TrackablesParent => Node.FindChild(TrackablesName) ?? new SceneNode(TrackablesName, Node);
}
