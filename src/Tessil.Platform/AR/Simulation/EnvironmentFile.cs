/*
 * Builds a Room from JSON in a single pass: Load resolves the name, parses the text and hands the
 * root element to a Reader made for that call. The Reader pulls values through JsonFields, which
 * throws on a bad one, and feeds a RoomBuilder in a fixed order: shell, table, boxes, pictures,
 * cards, then light, start pose and camera effects. Cards come after the table and boxes because
 * they are placed by the name of a surface the builder must already hold. Names and decoded images
 * are remembered for the whole read, to reject duplicates and to decode a shared image once.
 */
using System.Numerics;
using System.Text.Json;
using StbImageSharp;
using Tessil.Platform.Engine;
using Tessil.Platform.Storage;

namespace Tessil.Platform.AR.Simulation;

/// <summary>
/// Reads a room from its JSON environment file (the format is described in docs/environments.md).
/// Images are found relative to the file. The rooms that ship live in the packaged data's
/// "environments" folder and can be named without their path.
/// </summary>
public static class EnvironmentFile
{
    public const string FolderName = "environments";

    /// <summary>
    /// A bare name without ".json" or a slash, so Resolve turns it into living-room.json in the
    /// packaged folder.
    /// </summary>
    public const string LivingRoom = "living-room";

    public const string Office = "office";

    /// <summary>
    /// The colour used when a material, picture or card gives no "color".
    /// </summary>
    private static readonly Vector3 White = Vector3.One;

    /// <summary>The folder of the shipped camera paths, inside <see cref="FolderName"/>.</summary>
    public const string PathsFolderName = "paths";

    /// <summary>The path of a shipped room by name ("living-room", "office"), or the argument itself when it names a file.</summary>
    public static string Resolve(string nameOrPath) => ResolveIn(Path.Combine(DataPaths.Packaged, FolderName), nameOrPath);

    /// <summary>The JSON file of that name in <paramref name="folder"/>, or the argument itself when it names a file.</summary>
    internal static string ResolveIn(string folder, string nameOrPath) =>
        nameOrPath.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || nameOrPath.Contains(Path.DirectorySeparatorChar) || nameOrPath.Contains('/')
            ? nameOrPath
            : Path.Combine(folder, nameOrPath + ".json");

    /// <exception cref="EnvironmentException">The file cannot be read or a field is wrong; the message names the file and the field.</exception>
    public static Room Load(string nameOrPath)
    {
        var path = Resolve(nameOrPath);
        var fileName = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new EnvironmentException($"{fileName}: cannot read the environment file {path}: {e.Message}", e);
        }
        JsonDocument document;
        try
        {
            // Comments and trailing commas are accepted, so a room file may be annotated by hand.
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new EnvironmentException($"{fileName}: not JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // JsonElements are only valid until their document is disposed, so the whole read happens
        // inside the using. GetFullPath comes first because a bare "room.json" has no directory
        // part to resolve images against.
        using (document)
            return new Reader(new JsonFields(fileName), Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".").Read(document.RootElement);
    }

    /// <summary>
    /// Holds the state of one load. Names and images accumulate in it, so each file needs its own
    /// instance.
    /// </summary>
    private sealed class Reader(JsonFields fields, string directory)
    {
        /// <summary>
        /// Keyed by full path, so different relative spellings of one file share a single
        /// SurfaceImage.
        /// </summary>
        private readonly Dictionary<string, SurfaceImage> _images = new(StringComparer.Ordinal);
        /// <summary>
        /// One set covers the table, boxes, pictures and cards, so a picture cannot reuse a box's
        /// name. Case counts: "Lamp" and "lamp" are two names.
        /// </summary>
        private readonly HashSet<string> _names = new(StringComparer.Ordinal);

        public Room Read(JsonElement root)
        {
            // Must come before the first field lookup, since TryGetProperty throws
            // InvalidOperationException on anything but an object.
            if (root.ValueKind != JsonValueKind.Object)
                throw fields.Fail("(top)", "expected an object");
            var name = fields.Text(root, "name", "");
            var shell = fields.Object(root, "room", "");
            var width = fields.Number(shell, "width", "room", positive: true);
            var depth = fields.Number(shell, "depth", "room", positive: true);
            var height = fields.Number(shell, "height", "room", positive: true);
            var builder = new RoomBuilder().Shell(
                width, depth, height,
                Material(shell, "floor", "room"), Material(shell, "walls", "room"), Material(shell, "ceiling", "room"));

            if (fields.TryGet(root, "table", out var table))
                Table(builder, table, "table");
            foreach (var (box, path) in fields.Array(root, "boxes", ""))
            {
                var boxName = UniqueName(box, path);
                var size = fields.Vector3(box, "size", path);
                // The vector reader only guarantees finite numbers, so zero and negative sizes are
                // rejected here.
                if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
                    throw fields.Fail($"{path}.size", "expected three sizes above 0");
                builder.Box(boxName, fields.Vector3(box, "position", path), size, fields.Number(box, "yaw", path, 0), Material(box, "material", path));
            }
            foreach (var (picture, path) in fields.Array(root, "pictures", ""))
            {
                var wall = fields.Text(picture, "wall", path);
                // Checked before the builder is called, so the error can list the accepted walls
                // and carry a path such as pictures[0].wall.
                if (!RoomBuilder.WallNames.Contains(wall))
                    throw fields.Fail($"{path}.wall", $"expected one of {string.Join(", ", RoomBuilder.WallNames)}, not \"{wall}\"");
                var center = fields.Vector2(picture, "center", path);
                builder.Picture(UniqueName(picture, path), wall, center.X, center.Y,
                    fields.Number(picture, "width", path, positive: true), fields.Number(picture, "height", path, positive: true),
                    PictureMaterial(picture, path));
            }
            foreach (var (card, path) in fields.Array(root, "cards", ""))
            {
                var on = fields.Text(card, "on", path);
                // Asks the builder what exists so far, which is why this loop must stay below the
                // table and the boxes.
                if (!builder.HasTop(on))
                    throw fields.Fail($"{path}.on", $"expected \"floor\" or the name of the table or a box, not \"{on}\"");
                builder.Card(UniqueName(card, path), on, fields.Vector2(card, "position", path, Vector2.Zero), fields.Number(card, "yaw", path, 0),
                    fields.Number(card, "width", path, positive: true), fields.Number(card, "height", path, positive: true),
                    PictureMaterial(card, path));
            }
            // The room height is passed on because the default light hangs relative to the
            // ceiling.
            return builder.Build(name, Light(root, height), Start(root), Effects(root));
        }

        private void Table(RoomBuilder builder, JsonElement table, string path)
        {
            // TryGet accepts every kind of value except null, so the caller has not yet ruled out
            // a number or a list.
            if (table.ValueKind != JsonValueKind.Object)
                throw fields.Fail(path, "expected an object");
            // The table takes its JSON key, "table", as its name. It is registered first, so the
            // result of Add needs no check, and a later item called "table" is refused.
            _names.Add(path);
            builder.Table(path, fields.Vector2(table, "position", path, Vector2.Zero),
                fields.Number(table, "width", path, positive: true), fields.Number(table, "depth", path, positive: true),
                fields.Number(table, "height", path, positive: true), fields.Number(table, "yaw", path, 0),
                Material(table, "top", path), Material(table, "legs", path));
        }

        private RoomLight Light(JsonElement root, float roomHeight)
        {
            // Without a "light" section the light sits over the room's centre, 0.2 below the
            // ceiling: a height of 2.5 puts it at y 2.3.
            if (!fields.TryGet(root, "light", out var light))
                return new RoomLight(new Vector3(0, roomHeight - 0.2f, 0));
            // Once the section is present its position is required; the other three values still
            // fall back one by one.
            return new RoomLight(
                fields.Vector3(light, "position", "light"),
                fields.Number(light, "ambient", "light", 0.45f, min: 0),
                fields.Number(light, "intensity", "light", 0.75f, min: 0),
                fields.Number(light, "falloff", "light", 0.08f, min: 0));
        }

        private SensorEffects Effects(JsonElement root)
        {
            if (!fields.TryGet(root, "camera", out var camera))
                return SensorEffects.None;
            var blur = fields.Number(camera, "motionBlur", "camera", 1, min: 1);
            // 2.5 fails because its floor is 2, and 17 is over the limit. What passes is whole, so
            // the cast to int below loses nothing.
            if (blur != MathF.Floor(blur) || blur > 16)
                throw fields.Fail("camera.motionBlur", "expected a whole number of poses from 1 to 16");
            return new SensorEffects(fields.Number(camera, "noise", "camera", 0, min: 0), (int)blur);
        }

        private Pose Start(JsonElement root)
        {
            if (!fields.TryGet(root, "start", out var start))
                return new Pose(new Vector3(0, 1.5f, 0), Quaternion.Identity);
            // A file sets only pitch and yaw; the third angle is fixed at 0.
            var rotation = Rotations.FromEuler(fields.Number(start, "pitch", "start", 0), fields.Number(start, "yaw", "start", 0), 0);
            return new Pose(fields.Vector3(start, "position", "start"), rotation);
        }

        private string UniqueName(JsonElement item, string path)
        {
            var name = fields.Text(item, "name", path);
            // Add returns false for a name already present, so the test and the registration are
            // one step.
            return _names.Add(name) ? name : throw fields.Fail($"{path}.name", $"\"{name}\" is used twice");
        }

        /// <summary>
        /// The material object is required but may be empty: {} gives plain white, no image and a
        /// tile of 0.
        /// </summary>
        private SurfaceMaterial Material(JsonElement parent, string key, string path)
        {
            // Extends the path for nested errors, for example "boxes[2]" and "material" give
            // "boxes[2].material", and a bad colour is reported as boxes[2].material.color.
            var field = JsonFields.Join(path, key);
            var material = fields.Object(parent, key, path);
            // The image is optional here, while Image itself fails when the field is missing,
            // hence the test first.
            var image = fields.TryGet(material, "image", out _) ? Image(material, field) : null;
            // Without an image "tile" is not read at all, so even a wrong value there goes
            // unreported.
            return new SurfaceMaterial(
                fields.Color(material, "color", field, White),
                image,
                image is null ? 0 : fields.Number(material, "tile", field, 0, min: 0));
        }

        // Pictures and cards show their image once, over the whole rectangle.
        private SurfaceMaterial PictureMaterial(JsonElement item, string path) =>
            new(fields.Color(item, "color", path, White), Image(item, path));

        private SurfaceImage Image(JsonElement parent, string path)
        {
            var relative = fields.Text(parent, "image", path);
            // Path.Combine drops the directory when the image path is absolute. GetFullPath then
            // removes any ".." so that the cache key is uniform.
            var file = Path.GetFullPath(Path.Combine(directory, relative));
            if (_images.TryGetValue(file, out var known))
                return known;
            try
            {
                // Asking for RGBA gives four bytes per pixel whatever channels the file has.
                var decoded = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
                var image = new SurfaceImage(decoded.Width, decoded.Height, decoded.Data);
                _images[file] = image;
                return image;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                // The decoder reports unreadable data as InvalidOperationException; its text is
                // replaced with one that tells the room's author what to check.
                var reason = e is InvalidOperationException ? "damaged or not a PNG or JPEG image" : e.Message;
                throw fields.Fail($"{path}.image", $"cannot read the image {relative}: {reason}");
            }
        }
    }
}
