using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;

namespace Tessil.Platform.AR;

/// <summary>
/// Reports the feature points the session sees, while it tracks and this component is enabled: one
/// point cloud per session, added with the first frame, updated every frame with the points in view,
/// removed when the session is reset. Its node is a copy of <see cref="PointCloudTemplate"/> under
/// the session origin's trackables.
/// </summary>
public sealed class ARPointCloudManager : SubsystemComponent
{
    private const string DefaultCloudName = "ARPointCloud";

    private readonly List<ARPointCloud> _trackables = [];
    private FeaturePointField? _field;
    private Room? _room;
    private int _generation = -1;
    private ARPointCloudChangedEventArgs? _updatedEvent;

    /// <summary>The node template that shows a point cloud; a bare node when none.</summary>
    [field: Stored]
    public SceneNode? PointCloudTemplate { get; set; }

    public event Action<ARPointCloudChangedEventArgs>? PointCloudsChanged;

    /// <summary>The session's point clouds (at most one), the latest last.</summary>
    public IReadOnlyList<ARPointCloud> Trackables => _trackables;

    protected override void OnUpdate()
    {
        // A reset's removals are reported at the next update, tracking or not.
        var world = SimulatedWorld.Current;
        if (_generation != world.SessionGeneration || !ReferenceEquals(_room, world.Room))
            StartOver(world);
        if (ARSession.State != ARSessionState.SessionTracking)
            return;
        var added = _trackables.Count == 0;
        var cloud = added ? AddCloud(world.NextTrackableId()) : _trackables[0];
        _field!.Look(world.ImageCamera(), (ulong)(uint)world.SessionGeneration << 32, cloud);
        cloud.TrackingState = TrackingState.Tracking;
        if (added)
        {
            PointCloudsChanged?.Invoke(new ARPointCloudChangedEventArgs([cloud], [], []));
            return;
        }
        PointCloudsChanged?.Invoke(_updatedEvent ??= new ARPointCloudChangedEventArgs([], [cloud], []));
    }

    private void StartOver(SimulatedWorld world)
    {
        _generation = world.SessionGeneration;
        _room = world.Room;
        _field = new FeaturePointField(_room);
        _updatedEvent = null;
        if (_trackables.Count == 0)
            return;
        var removed = _trackables.ToArray();
        _trackables.Clear();
        PointCloudsChanged?.Invoke(new ARPointCloudChangedEventArgs([], [], removed));
        foreach (var cloud in removed)
        {
            if (Exists(cloud))
                Destroy(cloud.Node);
        }
    }

    private ARPointCloud AddCloud(TrackableId id)
    {
        var parent = Node.GetBehaviour<ARSessionOrigin>()?.TrackablesParent ?? Node;
        var node = PointCloudTemplate?.Instantiate(parent) ?? new SceneNode(DefaultCloudName, parent);
        var cloud = node.GetBehaviour<ARPointCloud>() ?? node.AddBehaviour<ARPointCloud>();
        cloud.TrackableId = id;
        _trackables.Add(cloud);
        return cloud;
    }
}
