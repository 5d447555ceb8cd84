using System.Text.Json;
using Tessil.Platform.Engine;
using Tessil.Platform.Storage;

namespace Tessil.Platform.AR.Simulation;

/// <summary>
/// A scripted walk of the phone: timed poses, in order of time. Between two keys the position is
/// interpolated linearly and the rotation spherically; before the first key the phone stands at the
/// first, after the last at the last (or, when <see cref="Loop"/>, the path starts over).
/// </summary>
public sealed class CameraPath
{
    private readonly CameraPathKey[] _keys;

    public CameraPath(IEnumerable<CameraPathKey> keys, bool loop = false)
    {
        _keys = keys.ToArray();
        if (_keys.Length == 0)
            throw new ArgumentException("A camera path needs at least one pose.", nameof(keys));
        for (var i = 1; i < _keys.Length; i++)
        {
            if (!(_keys[i].Time > _keys[i - 1].Time))
                throw new ArgumentException($"The poses of a camera path must follow each other in time; pose {i} is at {_keys[i].Time} s.", nameof(keys));
        }
        Loop = loop;
    }

    public IReadOnlyList<CameraPathKey> Keys => _keys;

    public bool Loop { get; }

    /// <summary>Seconds from the first key to the last.</summary>
    public float Duration => _keys[^1].Time - _keys[0].Time;

    public Pose Sample(float seconds)
    {
        var time = seconds;
        if (Loop && Duration > 0)
            time = _keys[0].Time + (((seconds - _keys[0].Time) % Duration) + Duration) % Duration;
        if (time <= _keys[0].Time)
            return _keys[0].Pose;
        if (time >= _keys[^1].Time)
            return _keys[^1].Pose;
        var next = 1;
        while (_keys[next].Time < time)
            next++;
        var from = _keys[next - 1];
        var to = _keys[next];
        return from.Pose.Interpolate(to.Pose, (time - from.Time) / (to.Time - from.Time));
    }

    /// <summary>
    /// Reads a path file: { "loop": false, "poses": [ { "time": 0, "position": [x, y, z], "yaw": 0,
    /// "pitch": 0, "roll": 0 }, ... ] }, angles in degrees (pitch down positive, yaw right positive).
    /// </summary>
    /// <param name="nameOrPath">A path file, or the name of a shipped one ("living-room-tour").</param>
    /// <exception cref="EnvironmentException">The file cannot be read or a field is wrong; the message names the file and the field.</exception>
    public static CameraPath Load(string nameOrPath)
    {
        var path = EnvironmentFile.ResolveIn(Path.Combine(DataPaths.Packaged, EnvironmentFile.FolderName, EnvironmentFile.PathsFolderName), nameOrPath);
        var fileName = Path.GetFileName(path);
        var fields = new JsonFields(fileName);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new EnvironmentException($"{fileName}: cannot read the camera path {path}: {e.Message}", e);
        }
        catch (JsonException e)
        {
            throw new EnvironmentException($"{fileName}: not JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw fields.Fail("(top)", "expected an object");
            var loop = fields.TryGet(root, "loop", out var loopValue) && (loopValue.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? loopValue.GetBoolean()
                : throw fields.Fail("loop", "expected true or false"));
            var keys = new List<CameraPathKey>();
            foreach (var (pose, field) in fields.Array(root, "poses", ""))
            {
                var time = fields.Number(pose, "time", field, min: 0);
                if (keys.Count > 0 && time <= keys[^1].Time)
                    throw fields.Fail($"{field}.time", "expected a time after the pose before it");
                var rotation = Rotations.FromEuler(fields.Number(pose, "pitch", field, 0), fields.Number(pose, "yaw", field, 0), fields.Number(pose, "roll", field, 0));
                keys.Add(new CameraPathKey(time, new Pose(fields.Vector3(pose, "position", field), rotation)));
            }
            if (keys.Count == 0)
                throw fields.Fail("poses", "expected at least one pose");
            return new CameraPath(keys, loop);
        }
    }
}
