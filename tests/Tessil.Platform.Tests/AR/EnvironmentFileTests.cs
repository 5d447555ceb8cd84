/*
 * Checks how room descriptions in JSON become surfaces, planes, a start pose and sensor effects,
 * and how bad ones are reported. A test writes its JSON and images to a temporary folder of its
 * own, loads the file and inspects the room or the exception's message. The bad inputs are put
 * together from the constants Shell, Walls and Box, which supply the valid part, so that a case
 * differs in one field. If the default room cannot be read, the simulated world falls back to a
 * plain room and logs a warning.
 */
using System.Numerics;
using Tessil.Platform.AR;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Storage;

namespace Tessil.Platform.Tests.AR;

public sealed class EnvironmentFileTests : IDisposable
{
    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    [Theory]
    [InlineData(EnvironmentFile.LivingRoom, "Living room")]
    [InlineData(EnvironmentFile.Office, "Bare office")]
    public void TheShippedRoomsHaveAFloorFourWallsACeilingATableAndTheDemoPoster(string name, string title)
    {
        var room = EnvironmentFile.Load(name);

        Assert.Equal(title, room.Name);
        // Distinct keeps the order of first appearance, so this also fixes the order among the
        // first six planes: one facing up, then one facing down, before the walls.
        Assert.Equal(
            [PlaneAlignment.HorizontalUp, PlaneAlignment.HorizontalDown, PlaneAlignment.Vertical],
            room.Planes.Take(6).Select(p => p.Alignment).Distinct());
        // Counted over the whole list, so upright sides of furniture must not appear as planes.
        Assert.Equal(4, room.Planes.Count(p => p.Alignment == PlaneAlignment.Vertical));
        Assert.Contains(room.Planes, p => p.Name == "table top" && p.Center.Y > 0.3f);
        var poster = room.FindSurface("poster");
        Assert.NotNull(poster);
        Assert.Equal(880, poster.Material.Image!.Width);
        // Compares proportions, not sizes, so a room may scale the poster but not stretch it.
        Assert.Equal(0.4f / 0.309f, poster.HalfWidth / poster.HalfHeight, 3);
        // PlaneIndex ties a surface to the plane it lies on, and both must face the same way.
        Assert.Equal(room.Planes[poster.PlaneIndex].Normal, poster.Normal);
        Assert.True(room.Start.Position.Y > 1, "the phone starts at hand height");
    }

    [Fact]
    public void ARoomOfItsOwnIsReadWithPicturesAndCardsWhereTheFilePutsThem()
    {
        // Written into the folder that will hold room.json, because the file names its images
        // relative to itself.
        File.WriteAllBytes(_directory.Combine("dot.png"), Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAIAAACQd1PeAAAADElEQVR4nGP4z8AAAAMBAQDJ/pLvAAAAAElFTkSuQmCC"));
        var path = Write("""
            {
              "name": "Box room",
              "room": { "width": 3, "depth": 2, "height": 2.2,
                        "floor": { "color": "#808080" }, "walls": { "color": "#ffffff" }, "ceiling": { "color": "#ffffff" } },
              "start": { "position": [0, 1.6, -0.5], "yaw": 90, "pitch": 10 },
              "camera": { "noise": 3, "motionBlur": 4 },
              "boxes": [ { "name": "crate", "position": [1, 0, 0.5], "size": [0.4, 0.5, 0.3], "material": { "color": "#a0522d" } } ],
              "pictures": [ { "name": "dot", "wall": "east", "center": [0.25, 1.2], "width": 0.2, "height": 0.1, "image": "dot.png" } ],
              "cards": [ { "name": "label", "on": "crate", "width": 0.1, "height": 0.05, "image": "dot.png" } ]
            }
            """);

        var room = EnvironmentFile.Load(path);

        var dot = room.FindSurface("dot")!;
        // On the east wall (x = 1.5), facing west; 0.25 m to the right of its middle as one facing it sees it, i.e. towards -z.
        Assert.Equal(-Vector3.UnitX, dot.Normal);
        // Two decimals leave room for a picture that sits slightly in front of its wall.
        Assert.Equal(1.5f, dot.Center.X, 2);
        Assert.Equal(-0.25f, dot.Center.Z, 3);
        Assert.Equal(1.2f, dot.Center.Y, 3);
        var label = room.FindSurface("label")!;
        // A box's position is the middle of its base: at y = 0 and 0.5 high, its top, where the
        // card lies, is at 0.5. Were it the box's centre, the top would be at 0.25.
        Assert.Equal(0.5f, label.Center.Y, 2);
        Assert.Equal(room.Planes.Single(p => p.Name == "crate top").Normal, label.Normal);
        Assert.Equal(new Vector3(0, 1.6f, -0.5f), room.Start.Position);
        Assert.Equal(new SensorEffects(3, 4), room.Effects);
        // Yaw 90 looks along x, and the pitch of 10 degrees leaves cos 10 = 0.985 of it, which
        // rounds to 1 at one decimal.
        Assert.Equal(1, room.Start.Forward.X, 1);
        // The hex bytes divided by 255: a0 is 160, or 0.63, 52 is 82, or 0.32, and 2d is 45, or
        // 0.18.
        Assert.Equal(new Vector3(0.63f, 0.32f, 0.18f), room.FindSurface("crate front")!.Material.Color, new Vector3Comparer(0.01f));
    }

    /// <summary>
    /// Each row pairs a file that is wrong in one place with the start of the expected message:
    /// file name, path of the field with list indexes, then what was expected. In the first row
    /// name and the room's fields are both missing, and the name is reported.
    /// </summary>
    [Theory]
    [InlineData("{ \"room\": {} }", "bad.json: name: missing")]
    [InlineData("{ \"name\": \"x\" }", "bad.json: room: missing")]
    [InlineData("{ \"name\": \"x\", \"room\": { \"width\": -1 } }", "bad.json: room.width: expected a number above 0, not -1")]
    [InlineData("{ \"name\": \"x\", \"room\": { \"width\": 3, \"depth\": \"wide\" } }", "bad.json: room.depth: expected a number")]
    [InlineData(Shell + "\"walls\": { \"color\": \"beige\" }, \"ceiling\": {} } }", "bad.json: room.walls.color: expected a colour such as \"#d9cdb8\"")]
    [InlineData(Shell + "\"walls\": {}, \"ceiling\": { \"image\": \"none.png\" } } }", "bad.json: room.ceiling.image: cannot read the image none.png")]
    [InlineData(Walls + "\"pictures\": [ { \"name\": \"p\", \"wall\": \"up\", \"center\": [0, 1], \"width\": 1, \"height\": 1 } ] }", "bad.json: pictures[0].wall: expected one of north, east, south, west, not \"up\"")]
    [InlineData(Walls + "\"cards\": [ { \"name\": \"c\", \"on\": \"bed\", \"width\": 1, \"height\": 1 } ] }", "bad.json: cards[0].on: expected \"floor\" or the name of the table or a box, not \"bed\"")]
    [InlineData(Walls + "\"boxes\": [ { \"name\": \"b\", \"position\": [0, 0], \"size\": [1, 1, 1] } ] }", "bad.json: boxes[0].position: expected a list of 3 numbers")]
    [InlineData(Walls + "\"boxes\": [ { \"name\": \"b\", \"position\": [0, 0, 0], \"size\": [1, 0, 1] } ] }", "bad.json: boxes[0].size: expected three sizes above 0")]
    [InlineData(Walls + "\"boxes\": [ " + Box + ", " + Box + " ] }", "bad.json: boxes[1].name: \"b\" is used twice")]
    [InlineData(Walls + "\"boxes\": 3 }", "bad.json: boxes: expected a list")]
    [InlineData(Walls + "\"camera\": { \"motionBlur\": 2.5 } }", "bad.json: camera.motionBlur: expected a whole number of poses from 1 to 16")]
    [InlineData("{ \"name\": ", "bad.json: not JSON (line 1)")]
    public void ABadFileFailsWithOneLineNamingTheFileAndTheField(string json, string message)
    {
        var error = Assert.Throws<EnvironmentException>(() => EnvironmentFile.Load(Write(json, "bad.json")));

        // Compares the beginning, so a message may go on with detail, such as the JSON parser's,
        // as long as it stays on one line.
        Assert.StartsWith(message, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void ADamagedImageIsNamedWithItsField()
    {
        // The file exists but is no image, so the message must give the damage as the reason.
        File.WriteAllText(_directory.Combine("wall.png"), "not an image");

        var error = Assert.Throws<EnvironmentException>(() => EnvironmentFile.Load(Write(Shell + "\"walls\": { \"image\": \"wall.png\" }, \"ceiling\": {} } }", "bad.json")));

        Assert.Equal("bad.json: room.walls.image: cannot read the image wall.png: damaged or not a PNG or JPEG image", error.Message);
    }

    [Fact]
    public void WithoutTheShippedRoomsThePhoneFilmsAPlainRoomAndSaysWhy()
    {
        // This class has no loop of its own; a new one gives a simulated world that has not loaded
        // its room yet.
        using var loop = new FrameLoop();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        // Points the packaged data at the empty temporary folder. This and the log sink must be in
        // place before Room is read below, since reading it loads the file.
        DataPaths.OverridePackaged(_directory.Path);
        try
        {
            var room = SimulatedWorld.Current.Room;

            Assert.Equal("Plain room", room.Name);
            Assert.Contains(room.Planes, p => p.Name == "floor");
            var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
            Assert.StartsWith("living-room.json: cannot read the environment file", warning.Message);
        }
        finally
        {
            // The data path and the log sinks are static, so they are restored even after a failed
            // assertion to keep other tests unaffected.
            DataPaths.OverridePackaged(null);
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void AMissingFileIsNamedInTheMessage()
    {
        var error = Assert.Throws<EnvironmentException>(() => EnvironmentFile.Load(_directory.Combine("gone.json")));

        // The path passed in is a full one, but the message starts with the bare file name.
        Assert.StartsWith("gone.json: cannot read the environment file", error.Message);
    }

    /// <summary>
    /// Stops inside the still open room object, after the floor, so a case must add walls and
    /// ceiling and close both objects.
    /// </summary>
    private const string Shell = "{ \"name\": \"x\", \"room\": { \"width\": 3, \"depth\": 3, \"height\": 2, \"floor\": {}, ";
    /// <summary>
    /// Closes the room and ends with a comma, so a case goes on with another top-level field and
    /// closes just the outer object.
    /// </summary>
    private const string Walls = Shell + "\"walls\": {}, \"ceiling\": {} }, ";
    /// <summary>
    /// A complete, valid box; used twice in one list it triggers the duplicate name error and no
    /// other.
    /// </summary>
    private const string Box = "{ \"name\": \"b\", \"position\": [0, 0, 0], \"size\": [1, 1, 1], \"material\": {} }";

    /// <summary>
    /// Returns the full path for Load. Cases that expect an error pass bad.json, the name their
    /// messages begin with.
    /// </summary>
    private string Write(string json, string name = "room.json")
    {
        var path = _directory.Combine(name);
        File.WriteAllText(path, json);
        return path;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < tolerance;

        /// <summary>
        /// Vectors that count as equal within the tolerance can differ in every component, so a
        /// constant is what keeps equal values on equal hash codes.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
