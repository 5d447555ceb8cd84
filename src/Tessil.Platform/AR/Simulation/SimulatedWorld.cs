using System.Numerics;
using System.Runtime.CompilerServices;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.AR.Simulation;

/// <summary>
/// The room the simulated phone is in, one per running app: the room (the shipped living room until
/// another is chosen), the phone, the sensor's effects, and the renderer of its camera image. The AR
/// session, the camera feed and the gyroscope all look at this one world.
/// </summary>
public sealed class SimulatedWorld
{
    private static readonly ConditionalWeakTable<FrameLoop, SimulatedWorld> WorldByLoop = new();

    private Room? _room;
    private VirtualPhone? _phone;
    private CameraImageRenderer? _renderer;
    private ulong _nextTrackable;
    private SensorEffects? _effects;

    public static SimulatedWorld Current => WorldByLoop.GetValue(FrameLoop.Current, _ => new SimulatedWorld());

    /// <summary>The room; the shipped living room unless <see cref="Use"/> chose another (a plain one when that cannot be read).</summary>
    public Room Room => _room ??= LoadDefaultRoom();

    public VirtualPhone Phone => _phone ??= new VirtualPhone(Room.Start, Room.Walkable);

    /// <summary>Noise and motion blur of the camera image: the room's until set.</summary>
    public SensorEffects Effects
    {
        get => _effects ?? Room.Effects;
        set => _effects = value;
    }

    public CameraImageRenderer Renderer => _renderer ??= new CameraImageRenderer(Room);

    /// <summary>Counts session resets; what the session found belongs to one generation.</summary>
    public int SessionGeneration { get; private set; }

    /// <summary>Moves into another room: the phone goes to its start, the camera takes the room's effects and the session forgets what it found.</summary>
    public void Use(Room room)
    {
        _room = room;
        _effects = null;
        _renderer = null;
        _phone = new VirtualPhone(room.Start, room.Walkable);
        ForgetSession();
    }

    /// <summary>The session starts over: planes and feature points found so far are dropped.</summary>
    public void ForgetSession() => SessionGeneration++;

    /// <summary>
    /// The camera that takes the session's image now: the phone's pose, the device's intrinsics at
    /// <paramref name="resolution"/> (their own when none), turned as the screen is held.
    /// </summary>
    public CameraModel ImageCamera(System.Drawing.Size? resolution = null, Pose? pose = null)
    {
        var intrinsics = CurrentDevice.Profile.ARCameraIntrinsics;
        if (resolution is { } size)
            intrinsics = intrinsics.ForResolution(size);
        return CameraModel.ForImage(pose ?? Phone.Pose, intrinsics, FrameLoop.Current.Screen.Orientation);
    }

    /// <summary>
    /// Renders what the phone's camera sees in this frame at <paramref name="resolution"/>: from its
    /// pose, blurred over the move since the last frame and with this frame's noise as the effects say.
    /// </summary>
    public void RenderCameraImage(System.Drawing.Size resolution, byte[] rgba, byte[]? luminance)
    {
        var effects = Effects;
        var camera = ImageCamera(resolution, Phone.Pose);
        CameraModel? previous = effects.MotionBlurSamples > 1 ? ImageCamera(resolution, Phone.PreviousPose) : null;
        Renderer.Render(camera, rgba, luminance, effects, previous, FrameLoop.Current.FrameCount);
    }

    // The phone must film something even when the packaged data lacks the shipped rooms.
    private static Room LoadDefaultRoom()
    {
        try
        {
            return EnvironmentFile.Load(EnvironmentFile.LivingRoom);
        }
        catch (EnvironmentException e)
        {
            Log.Warning($"{e.Message}; the simulated phone films a plain room instead.");
            var floor = new SurfaceMaterial(new Vector3(0.55f, 0.5f, 0.45f));
            var walls = new SurfaceMaterial(new Vector3(0.85f, 0.84f, 0.8f));
            return new RoomBuilder()
                .Shell(4, 5, 2.6f, floor, walls, walls)
                .Table("table", new Vector2(0, 0.8f), 1.2f, 0.7f, 0.72f, 0, new SurfaceMaterial(new Vector3(0.6f, 0.42f, 0.25f)), new SurfaceMaterial(new Vector3(0.25f)))
                .Build("Plain room", new RoomLight(new Vector3(0, 2.4f, 0)), new Pose(new Vector3(0, 1.4f, -1.5f), Rotations.FromEuler(25, 0, 0)));
        }
    }

    internal TrackableId NextTrackableId() => new(0x7E5511u, ++_nextTrackable);
}
