using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;

namespace Tessil.Platform.AR;

/// <summary>
/// Finds planes while the session tracks and this component is enabled; each found plane gets a copy
/// of <see cref="PlaneTemplate"/> as its node, under the session origin's trackables, and is reported
/// through <see cref="PlanesChanged"/>: added once it is known, updated as its boundary grows, removed
/// when the session is reset.
/// </summary>
public sealed class ARPlaneManager : SubsystemComponent
{
    private const string DefaultPlaneName = "ARPlane";

    private readonly Dictionary<TrackableId, ARPlane> _planes = [];
    private readonly List<ARPlane> _trackables = [];
    private readonly Dictionary<PlaneSource, ARPlane> _planeBySource = [];
    private PlaneDiscovery? _discovery;
    private Room? _room;
    private int _generation = -1;

    /// <summary>The node template that shows a plane; a bare node when none.</summary>
    [field: Stored]
    public SceneNode? PlaneTemplate { get; set; }

    public event Action<ARPlanesChangedEventArgs>? PlanesChanged;

    /// <summary>The planes found so far, in the order they were found.</summary>
    public IReadOnlyList<ARPlane> Trackables => _trackables;

    /// <summary>The plane of that id, or null when the session knows none (never found, or forgotten by a reset).</summary>
    public ARPlane? GetPlane(TrackableId trackableId) => _planes.GetValueOrDefault(trackableId);

    protected override void OnUpdate()
    {
        // A reset's removals are reported at the next update, tracking or not.
        var world = SimulatedWorld.Current;
        if (_generation != world.SessionGeneration || !ReferenceEquals(_room, world.Room))
            StartOver(world);
        if (ARSession.State != ARSessionState.SessionTracking)
            return;
        if (!_discovery!.Look(world.ImageCamera(), GameTime.Delta))
        {
            UpdateTrackingStates();
            return;
        }

        List<ARPlane>? added = null;
        List<ARPlane>? updated = null;
        var tracks = _discovery.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (!track.Found)
                continue;
            if (_planeBySource.TryGetValue(track.Source, out var plane))
            {
                if (plane.BoundaryVersion != track.Version)
                {
                    plane.SetBoundary(track.Boundary, track.Version);
                    (updated ??= []).Add(plane);
                }
            }
            else
            {
                plane = AddPlane(track, world.NextTrackableId());
                (added ??= []).Add(plane);
            }
        }
        UpdateTrackingStates();
        if (added is not null || updated is not null)
            PlanesChanged?.Invoke(new ARPlanesChangedEventArgs(added ?? [], updated ?? [], []));
    }

    private void UpdateTrackingStates()
    {
        var tracks = _discovery!.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (_planeBySource.TryGetValue(track.Source, out var plane))
                plane.TrackingState = track.InView ? TrackingState.Tracking : TrackingState.Limited;
        }
    }

    /// <summary>The session was reset or moved rooms: every plane is reported removed and its node destroyed.</summary>
    private void StartOver(SimulatedWorld world)
    {
        var first = _generation < 0;
        _generation = world.SessionGeneration;
        _room = world.Room;
        _discovery = new PlaneDiscovery(_room);
        _planeBySource.Clear();
        if (first || _trackables.Count == 0)
            return;
        var removed = _trackables.ToArray();
        _trackables.Clear();
        _planes.Clear();
        foreach (var plane in removed)
            plane.TrackingState = TrackingState.None;
        PlanesChanged?.Invoke(new ARPlanesChangedEventArgs([], [], removed));
        foreach (var plane in removed)
        {
            if (Exists(plane))
                Destroy(plane.Node);
        }
    }

    private ARPlane AddPlane(PlaneDiscovery.PlaneTrack track, TrackableId id)
    {
        var parent = Node.GetBehaviour<ARSessionOrigin>()?.TrackablesParent ?? Node;
        var node = PlaneTemplate?.Instantiate(parent) ?? new SceneNode(DefaultPlaneName, parent);
        node.Name = $"{DefaultPlaneName} {id}";
        node.SetPositionAndRotation(track.Source.Center, track.Source.Rotation);
        var plane = node.GetBehaviour<ARPlane>() ?? node.AddBehaviour<ARPlane>();
        plane.TrackableId = id;
        plane.Alignment = track.Source.Alignment;
        plane.SetBoundary(track.Boundary, track.Version);
        _planes[id] = plane;
        _trackables.Add(plane);
        _planeBySource[track.Source] = plane;
        return plane;
    }
}
