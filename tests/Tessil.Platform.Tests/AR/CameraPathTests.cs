/*
 * Checks timed camera paths and how the virtual phone follows them. Walk is the shared example
 * path; it is sampled directly, looped, and followed by a phone while the loop advances game time.
 * A followed path overrides movement commands until it is released or has ended, and it is not
 * held back by the walls that stop a walking phone. Further tests load paths from files, both a
 * shipped one and small ones written to a temporary folder.
 */
using System.Numerics;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.AR;

public sealed class CameraPathTests : LoopTest
{
    /// <summary>
    /// Starts at time 1, not 0, so the tests can tell the time before the first key from the path
    /// itself.
    /// </summary>
    private static readonly CameraPath Walk = new(
    [
        new CameraPathKey(1, new Pose(new Vector3(0, 1, 0), Quaternion.Identity)),
        new CameraPathKey(3, new Pose(new Vector3(2, 1, 4), Rotations.FromEuler(0, 90, 0))),
    ]);

    /// <summary>
    /// Time, then expected x, z and yaw. Time 2.5 is three quarters of the way from 1 to 3, giving
    /// 0.75 * 2 = 1.5, 0.75 * 4 = 3 and 0.75 * 90 = 67.5; times 0 and 9 give the first and last
    /// pose.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(2f, 1f, 2f, 45f)]
    [InlineData(2.5f, 1.5f, 3f, 67.5f)]
    [InlineData(9f, 2f, 4f, 90f)]
    public void PosesBetweenKeysAreInterpolatedAndTheEndsHeld(float time, float x, float z, float yaw)
    {
        var pose = Walk.Sample(time);

        GeometryAssert.Close(new Vector3(x, 1, z), pose.Position);
        GeometryAssert.Close(Rotations.FromEuler(0, yaw, 0), pose.Rotation);
    }

    [Fact]
    public void ALoopingPathStartsOverAndThePhoneFollowsAPathInGameTime()
    {
        var loop = new CameraPath(Walk.Keys, loop: true);
        // The loop repeats the two seconds between the first and last key, so 3.5 becomes 1.5; it
        // does not go back to time 0.
        GeometryAssert.Close(Walk.Sample(1.5f).Position, loop.Sample(3.5f).Position);

        var phone = new VirtualPhone(Pose.Identity);
        // A second passes before Follow to show that path time counts from the call: two seconds
        // later the path is at 2, halfway, and not at its end.
        Loop.RunFor(1);
        phone.Follow(Walk);
        Loop.RunFor(2);
        GeometryAssert.Close(new Vector3(1, 1, 2), phone.Pose.Position, 1e-3f);
        // Ignored, because the path is still in control.
        phone.Move(1, 0, 0, 0, 0);
        GeometryAssert.Close(new Vector3(1, 1, 2), phone.Pose.Position, 1e-3f);

        phone.Follow(null);
        // The phone looks along yaw 45, so one metre forward adds about 0.71 to z, from 2 to 2.71.
        phone.Move(1, 0, 0, 0, 0);
        Assert.True(phone.Pose.Position.Z > 2.5f, "free again, the phone walks on from where the path left it");

        // A path that does not loop hands the phone to the keys once its last pose is reached.
        phone.Follow(Walk);
        // Just past the last key at 3 seconds. The turn of -90 then cancels the path's final yaw
        // of 90, while the position stays at the path's end.
        Loop.RunFor(3.1f);
        phone.Move(0, 0, 0, -90, 0);
        GeometryAssert.Close(new Vector3(2, 1, 4), phone.Pose.Position, 1e-3f);
        GeometryAssert.Close(Quaternion.Identity, phone.Pose.Rotation, 1e-3f);
    }

    [Fact]
    public void WallsFloorAndCeilingStopTheWalkingPhoneButNotAPath()
    {
        SimulatedWorld.Current.Use(TestRooms.Plain());
        var phone = SimulatedWorld.Current.Phone;

        // Pushed far past a corner of the room, the phone stops 0.1 short of each surface it
        // meets.
        phone.Move(forward: 10, right: -10, up: 10, 0, 0);
        GeometryAssert.Close(new Vector3(-TestRooms.Width / 2 + 0.1f, TestRooms.Height - 0.1f, TestRooms.Depth / 2 - 0.1f), phone.Pose.Position, 1e-4f);
        phone.Move(0, 0, up: -10, 0, 0);
        Assert.Equal(0.1f, phone.Pose.Position.Y, 4);

        phone.Follow(new CameraPath([new CameraPathKey(0, new Pose(new Vector3(0, 1, 9), Quaternion.Identity))]));
        // The pose is read without stepping the loop, so following takes effect at once.
        Assert.Equal(9, phone.Pose.Position.Z);
    }

    [Fact]
    public void TheShippedTourWalksTheLivingRoomInsideItsWalls()
    {
        var tour = CameraPath.Load("living-room-tour");
        var room = EnvironmentFile.Load(EnvironmentFile.LivingRoom);

        Assert.True(tour.Loop);
        // Takes 41 evenly spaced times from 0 to the duration; a position equal to its own clamped
        // copy is inside the walkable box on all three axes.
        Assert.All(Enumerable.Range(0, 41).Select(i => tour.Sample(i * tour.Duration / 40).Position), p =>
            Assert.True(p == Vector3.Clamp(p, room.Walkable!.Value.Min, room.Walkable.Value.Max), $"{p} is outside the room"));
    }

    [Fact]
    public void APathFileGivesTimedPosesAndABadOneNamesTheField()
    {
        using var directory = new TempDirectory();
        var good = directory.Combine("walk.json");
        File.WriteAllText(good, """
            { "loop": true, "poses": [
              { "time": 0, "position": [0, 1.5, -1] },
              { "time": 2, "position": [1, 1.5, -1], "yaw": 30, "pitch": 20 } ] }
            """);
        // Two poses with the same time leave no span to interpolate over, so the second is
        // rejected, and the message gives its index.
        var bad = directory.Combine("bad.json");
        File.WriteAllText(bad, """{ "poses": [ { "time": 1, "position": [0, 1, 0] }, { "time": 1, "position": [0, 1, 0] } ] }""");

        var path = CameraPath.Load(good);

        Assert.True(path.Loop);
        Assert.Equal(2, path.Duration);
        GeometryAssert.Close(new Vector3(0.5f, 1.5f, -1), path.Sample(1).Position);
        // The first pose names no yaw or pitch and so looks straight ahead; time 1 is halfway to
        // the second pose's turn.
        GeometryAssert.Close(Quaternion.Slerp(Quaternion.Identity, Rotations.FromEuler(20, 30, 0), 0.5f), path.Sample(1).Rotation);
        // The path loops after 2 seconds, so time 3 is time 1 again.
        GeometryAssert.Close(new Vector3(0.5f, 1.5f, -1), path.Sample(3).Position);
        Assert.Equal("bad.json: poses[1].time: expected a time after the pose before it",
            Assert.Throws<EnvironmentException>(() => CameraPath.Load(bad)).Message);
    }
}
