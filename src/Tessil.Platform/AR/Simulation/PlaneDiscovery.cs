using System.Numerics;

namespace Tessil.Platform.AR.Simulation;

/// <summary>
/// Finds the room's planes the way a session does: the camera sees parts of a plane (cells of
/// <see cref="CellSize"/>, in view, close enough, not seen edge-on, not hidden behind something
/// else); a plane becomes known once it has been in view for <see cref="SecondsInViewToFind"/>, and
/// its boundary is the convex outline of the cells seen so far.
/// </summary>
public sealed class PlaneDiscovery
{
    public const float CellSize = 0.25f;

    public const float SecondsInViewToFind = 0.5f;

    /// <summary>Metres beyond which the camera cannot make out a surface.</summary>
    public const float MaxRange = 5f;

    /// <summary>Cosine of the steepest viewing angle from the normal at which a surface is still made out (about 80°).</summary>
    private const float MinFacing = 0.17f;

    private const int MinCellsToFind = 3;

    private readonly Room _room;
    private readonly PlaneTrack[] _tracks;

    public PlaneDiscovery(Room room)
    {
        _room = room;
        _tracks = new PlaneTrack[room.Planes.Count];
        for (var i = 0; i < _tracks.Length; i++)
            _tracks[i] = new PlaneTrack(i, room.Planes[i]);
    }

    public IReadOnlyList<PlaneTrack> Tracks => _tracks;

    /// <summary>Looks through <paramref name="camera"/> for <paramref name="seconds"/>; true when some plane was found or grew.</summary>
    public bool Look(in CameraModel camera, float seconds)
    {
        var changed = false;
        foreach (var track in _tracks)
            changed |= track.Look(_room, camera, seconds);
        return changed;
    }

    /// <summary>What the camera has seen of one plane of the room.</summary>
    public sealed class PlaneTrack
    {
        private readonly int _index;
        private readonly bool[] _seen;
        private readonly int _cellsX;
        private readonly int _cellsZ;
        private readonly List<Vector2> _boundary = [];
        private int _seenCount;
        private int _outlinedCount;
        private float _secondsInView;

        internal PlaneTrack(int index, PlaneSource source)
        {
            _index = index;
            Source = source;
            _cellsX = Math.Max(1, (int)MathF.Ceiling(source.SizeX / CellSize));
            _cellsZ = Math.Max(1, (int)MathF.Ceiling(source.SizeZ / CellSize));
            _seen = new bool[_cellsX * _cellsZ];
        }

        public PlaneSource Source { get; }

        public bool Found { get; private set; }

        /// <summary>Whether some of it was in view in the last look.</summary>
        public bool InView { get; private set; }

        /// <summary>Increases whenever the boundary changes.</summary>
        public int Version { get; private set; }

        /// <summary>The convex outline of what was seen, in the plane's coordinates, counter-clockwise seen from the normal's side.</summary>
        public IReadOnlyList<Vector2> Boundary => _boundary;

        internal bool Look(Room room, in CameraModel camera, float seconds)
        {
            var facing = Vector3.Dot(Source.Normal, camera.Position - Source.Center);
            InView = false;
            if (facing <= 0)
                return false;
            var newlySeen = 0;
            for (var z = 0; z < _cellsZ; z++)
            {
                for (var x = 0; x < _cellsX; x++)
                {
                    // A cell seen before only matters until one visible cell shows the plane in view.
                    ref var seen = ref _seen[z * _cellsX + x];
                    if (seen && InView)
                        continue;
                    if (!Visible(room, camera, Source.ToWorld(CellCenter(x, z))))
                        continue;
                    InView = true;
                    if (!seen)
                    {
                        seen = true;
                        newlySeen++;
                    }
                }
            }
            _seenCount += newlySeen;
            if (InView)
                _secondsInView += seconds;
            var wasFound = Found;
            if (!Found && _secondsInView >= SecondsInViewToFind && _seenCount >= MinCellsToFind)
                Found = true;
            if (!Found || (wasFound && _seenCount == _outlinedCount))
                return false;
            Outline();
            return true;
        }

        private Vector2 CellCenter(int x, int z) => new(
            -Source.SizeX / 2 + MathF.Min((x + 0.5f) * CellSize, Source.SizeX),
            -Source.SizeZ / 2 + MathF.Min((z + 0.5f) * CellSize, Source.SizeZ));

        private bool Visible(Room room, in CameraModel camera, Vector3 point)
        {
            var image = camera.Project(point);
            if (image.Z <= 0.05f || image.X < 0 || image.Y < 0 || image.X > camera.Width - 1 || image.Y > camera.Height - 1)
                return false;
            var toPoint = point - camera.Position;
            var distance = toPoint.Length();
            if (distance > MaxRange)
                return false;
            var direction = toPoint / distance;
            if (-Vector3.Dot(direction, Source.Normal) < MinFacing)
                return false;
            var nearest = room.Raycast(camera.Position, direction, out var hitDistance);
            return nearest is not null && nearest.PlaneIndex == _index && hitDistance >= distance - 0.02f;
        }

        private void Outline()
        {
            var corners = new List<Vector2>(_seenCount * 4);
            for (var z = 0; z < _cellsZ; z++)
            {
                for (var x = 0; x < _cellsX; x++)
                {
                    if (!_seen[z * _cellsX + x])
                        continue;
                    var x0 = -Source.SizeX / 2 + x * CellSize;
                    var z0 = -Source.SizeZ / 2 + z * CellSize;
                    var x1 = MathF.Min(x0 + CellSize, Source.SizeX / 2);
                    var z1 = MathF.Min(z0 + CellSize, Source.SizeZ / 2);
                    corners.Add(new Vector2(x0, z0));
                    corners.Add(new Vector2(x1, z0));
                    corners.Add(new Vector2(x1, z1));
                    corners.Add(new Vector2(x0, z1));
                }
            }
            ConvexHull.Build(corners, _boundary);
            _outlinedCount = _seenCount;
            Version++;
        }
    }
}
