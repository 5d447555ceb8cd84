/*
 * Checks the simulated phone's gyroscope against the phone's pose in the simulated world. Each
 * test sets up the shared world, screen or device profile, reads Input.GyroAttitude, and where a
 * real attitude is expected turns it into scene space with ToScene before comparing.
 */
using System.Numerics;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Device;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.Device;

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
    public void TheAttitudeTurnedIntoTheSceneIsThePhoneHeldUpright(float pitch, float yaw, float roll)
    {
        var rotation = Rotations.FromEuler(pitch, yaw, roll);
        SimulatedWorld.Current.Phone.PlaceAt(new Pose(new Vector3(0, 1.5f, 0), rotation));
        Platform.Engine.Input.GyroEnabled = true;

        Assert.True(Platform.Engine.Input.HasGyroscope);
        // Compares within 1e-4, since the product of quaternions carries float rounding; the
        // turned attitude has to give back the rotation the phone was placed with.
        GeometryAssert.Close(rotation, ToScene(Platform.Engine.Input.GyroAttitude), 1e-4f);
    }

    [Fact]
    public void HeldSidewaysTheDeviceIsAQuarterTurnFromTheScreenView()
    {
        Loop.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        Platform.Engine.Input.GyroEnabled = true;

        var device = ToScene(Platform.Engine.Input.GyroAttitude);

        // The top of the phone points to the left of what the screen shows.
        var view = SimulatedWorld.Current.Phone.Pose;
        GeometryAssert.Close(-view.Right, Vector3.Transform(Vector3.UnitY, device), 1e-4f);
    }

    [Fact]
    public void TheAttitudeReadsAsNoneUntilSwitchedOnAndNeverWithoutAGyroscope()
    {
        SimulatedWorld.Current.Phone.PlaceAt(new Pose(Vector3.Zero, Rotations.FromEuler(30, 0, 0)));
        // The phone is tilted by 30° but GyroEnabled has not been set in this test, so identity
        // here means switched off.
        Assert.Equal(Quaternion.Identity, Platform.Engine.Input.GyroAttitude);

        // The profile is shared static state, so the finally block puts the default back even when
        // an assertion fails.
        CurrentDevice.Use(DeviceProfiles.PhoneNoGyro);
        try
        {
            Platform.Engine.Input.GyroEnabled = true;
            Assert.False(Platform.Engine.Input.HasGyroscope);
            Assert.Equal(Quaternion.Identity, Platform.Engine.Input.GyroAttitude);
        }
        finally
        {
            CurrentDevice.Use(DeviceProfiles.Default);
        }
    }
}
