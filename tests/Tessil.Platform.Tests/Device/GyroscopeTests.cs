using System.Numerics;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;
using Tessil.Platform.Tests.Engine;
using Tessil.Tests.Shared;

namespace Tessil.Platform.Device;

public sealed class GyroscopeTests : LoopTest
{
    // The sensor's frame turned into the scene: 90° about x, then 180° about y, z and w negated.
    private static Quaternion ToScene(Quaternion q) => Rotations.FromEuler(90, 180, 0) * new Quaternion(q.X, q.Y, -q.Z, -q.W);

    public static TheoryData<float, float, float> Turns => new()
    {
        { 0, 0, 0 },
        { 30, 45, 0 },
        { 90, 0, 0 },
        { -60, 200, 10 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_attitude_turned_into_the_scene_is_the_phone_held_upright(float pitch, float yaw, float roll)
    {
        var rotation = Rotations.FromEuler(pitch, yaw, roll);
        SimulatedWorld.Current.Phone.PlaceAt(new Pose(new Vector3(0, 1.5f, 0), rotation));
        Engine.Input.GyroEnabled = true;

        Assert.True(Engine.Input.HasGyroscope);
        GeometryAssert.Close(rotation, ToScene(Engine.Input.GyroAttitude), 1e-4f);
    }

    [Fact]
    public void Held_sideways_the_device_is_a_quarter_turn_from_the_screen_view()
    {
        Loop.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        Engine.Input.GyroEnabled = true;

        var device = ToScene(Engine.Input.GyroAttitude);

        // The top of the phone points to the left of what the screen shows.
        var view = SimulatedWorld.Current.Phone.Pose;
        GeometryAssert.Close(-view.Right, Vector3.Transform(Vector3.UnitY, device), 1e-4f);
    }

    [Fact]
    public void The_attitude_reads_as_none_until_switched_on_and_never_without_a_gyroscope()
    {
        SimulatedWorld.Current.Phone.PlaceAt(new Pose(Vector3.Zero, Rotations.FromEuler(30, 0, 0)));
        Assert.Equal(Quaternion.Identity, Engine.Input.GyroAttitude);

        CurrentDevice.Use(DeviceProfiles.PhoneNoGyro);
        try
        {
            Engine.Input.GyroEnabled = true;
            Assert.False(Engine.Input.HasGyroscope);
            Assert.Equal(Quaternion.Identity, Engine.Input.GyroAttitude);
        }
        finally
        {
            CurrentDevice.Use(DeviceProfiles.Default);
        }
    }
}
