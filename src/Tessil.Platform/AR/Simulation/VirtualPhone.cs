using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.AR.Simulation;

/// <summary>
/// The simulated phone in the room. Its pose is the pose of the view its screen shows: x to the
/// screen's right, y to its top, z out of the back camera. It is walked and turned by the window's
/// keys and mouse, or follows a scripted <see cref="CameraPath"/> in game time.
/// </summary>
public sealed class VirtualPhone
{
    private const float MaxPitch = 90f;

    private Pose _pose;
    private Pose _previousPose;
    private long _movedInFrame = -1;
    private float _yaw;
    private float _pitch;
    private CameraPath? _path;
    private float _pathStart;

    private readonly Bounds? _walkable;

    /// <param name="start">Where the phone starts.</param>
    /// <param name="walkable">Where walking can take it (a path goes anywhere); anywhere when none.</param>
    public VirtualPhone(Pose start, Bounds? walkable = null)
    {
        _walkable = walkable;
        _pose = _previousPose = start;
        PlaceAt(start);
    }

    /// <summary>The pose now: the path's at this frame's game time while one is followed.</summary>
    public Pose Pose => _path is { } path ? path.Sample(GameTime.Now - _pathStart) : _pose;

    /// <summary>The pose one frame ago, for motion blur.</summary>
    public Pose PreviousPose
    {
        get
        {
            if (_path is { } path)
                return path.Sample(GameTime.Now - GameTime.Delta - _pathStart);
            return _movedInFrame == GameTime.FrameCount ? _previousPose : _pose;
        }
    }

    /// <summary>Follows a path from its start, timed from now; null goes back to free moves from where the path left the phone.</summary>
    public void Follow(CameraPath? path)
    {
        if (path is null && _path is not null)
            PlaceAt(Pose);
        _path = path;
        _pathStart = path is null ? 0 : GameTime.Now;
    }

    /// <summary>Puts the phone at a pose; its heading and tilt are taken from the pose, its roll dropped at the next turn.</summary>
    public void PlaceAt(Pose pose)
    {
        SetPose(pose);
        var forward = pose.Forward;
        _yaw = float.RadiansToDegrees(MathF.Atan2(forward.X, forward.Z));
        _pitch = float.RadiansToDegrees(-MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)));
    }

    /// <summary>
    /// Walks the phone: <paramref name="forward"/> along its heading (level, whatever its tilt),
    /// <paramref name="right"/> sideways, <paramref name="up"/> straight up, in metres; then turns it by
    /// <paramref name="yawDegrees"/> (right positive) and tilts it by <paramref name="pitchDegrees"/>
    /// (down positive, to at most straight down or up). Walls, floor and ceiling stop it. Ignored while a path is followed;
    /// a path that does not loop hands the phone over from its last pose once it has ended.
    /// </summary>
    public void Move(float forward, float right, float up, float yawDegrees, float pitchDegrees)
    {
        if (_path is { Loop: false } ended && GameTime.Now - _pathStart >= ended.Keys[^1].Time)
            Follow(null);
        if (_path is not null)
            return;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(_yaw));
        var step = Vector3.Transform(new Vector3(right, 0, forward), heading) + new Vector3(0, up, 0);
        _yaw = (_yaw + yawDegrees) % 360;
        _pitch = Math.Clamp(_pitch + pitchDegrees, -MaxPitch, MaxPitch);
        var rotation = yawDegrees == 0 && pitchDegrees == 0 ? _pose.Rotation : Rotations.FromEuler(_pitch, _yaw, 0);
        var position = _pose.Position + step;
        if (_walkable is { } room)
            position = Vector3.Clamp(position, room.Min, room.Max);
        SetPose(new Pose(position, rotation));
    }

    private void SetPose(Pose pose)
    {
        var frame = FrameLoop.Running?.FrameCount ?? -1;
        if (_movedInFrame != frame)
            _previousPose = _pose;
        _movedInFrame = frame;
        _pose = pose;
    }
}
