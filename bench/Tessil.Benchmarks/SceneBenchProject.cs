/*
 * Builds a self-contained project folder under the temporary directory: the demo assets are copied
 * in, then the project file and one generated target are written beside them. Target assembles the
 * scene as JSON from Element, which fills the fields all elements share, and With, which adds
 * those particular to a type. Dispose deletes the copy and leaves the demo project untouched.
 */
using System.Text.Json.Nodes;
using Tessil.Core.Model;

namespace Tessil.Benchmarks;

/// <summary>
/// A project folder with one target of 50 elements over the demo project's real asset files: ten
/// posed groups, each holding an image, a 3D model, a label and a video or a sound, half of them
/// faded, and the studio cube map for reflections.
/// </summary>
public sealed class SceneBenchProject : IDisposable
{
    public const string Oid = "scene-bench";
    public const string TargetOid = "gallery";
    /// <summary>
    /// Each group contributes five elements, itself and four children, which gives the 50.
    /// </summary>
    public const int Groups = 10;

    public SceneBenchProject()
    {
        ContentDirectory = Path.Combine(Path.GetTempPath(), "tessil-scene-bench-" + Guid.NewGuid().ToString("N"));
        var project = Path.Combine(ContentDirectory, Oid);
        var demoAssets = Path.Combine(RepositoryRoot.Samples, "demo-project", "assets");
        foreach (var file in Directory.EnumerateFiles(demoAssets, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(project, "assets", Path.GetRelativePath(demoAssets, file));
            // File.Copy does not create folders. This also creates the project folder that
            // project.json is written into after the loop.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        File.WriteAllText(Path.Combine(project, "project.json"), """{ "name": "Scene benchmark project" }""");
        Directory.CreateDirectory(Path.Combine(project, "targets"));
        File.WriteAllText(Path.Combine(project, "targets", TargetOid + ".json"), Target().ToJsonString());
    }

    public string ContentDirectory { get; }

    public void Dispose() => Directory.Delete(ContentDirectory, recursive: true);

    private static JsonObject Target()
    {
        var elements = new JsonArray();
        for (var g = 0; g < Groups; g++)
        {
            var group = $"group-{g}";
            // Even groups are opaque and odd ones faded; the same value goes to the group and its
            // children.
            var opacity = g % 2 == 0 ? 1f : 0.8f;
            // Groups step 0.3 along x and turn 36 degrees each, a full circle over ten: group 3
            // has tx 0.9 and ry 108. The children name this oid as their parent, so their offsets
            // are separate from the group's own pose.
            elements.Add(Element(group, ElementType.Group, null, opacity, tx: g * 0.3f, ry: g * 36));
            elements.Add(Element($"image-{g}", ElementType.Object2D, group, opacity).With("asset", g % 2 == 0 ? "badge-image" : "poster-image"));
            elements.Add(Element($"model-{g}", ElementType.Object3D, group, opacity, ty: 0.1f).With("asset", "box-model"));
            // The label type cycles through 0, 1 and 2, so ten groups give four labels of type 0
            // and three each of types 1 and 2.
            elements.Add(Element($"label-{g}", ElementType.Label, group, opacity, ty: 0.3f)
                .With("label", new JsonObject { ["type"] = g % 3, ["text"] = $"Label {g}", ["foregroundColor"] = "#FFFFFF", ["backgroundColor"] = "#1E3A8ACC" }));
            // Even groups get the video and odd ones the sound, five of each.
            elements.Add(g % 2 == 0
                ? Element($"video-{g}", ElementType.Video, group, opacity, tz: 0.2f).With("asset", "intro-video")
                : Element($"sound-{g}", ElementType.Audio, group, opacity).With("asset", "welcome-audio"));
        }
        return new JsonObject { ["name"] = "Gallery", ["type"] = 0, ["cubemap"] = "studio-cubemap", ["elements"] = elements };
    }

    /// <summary>
    /// A null parent is written as a JSON null, which is how the groups are marked as having none.
    /// The scale is 0.1 on all axes for groups and children alike.
    /// </summary>
    private static JsonObject Element(string oid, ElementType type, string? parent, float opacity, float tx = 0, float ty = 0, float tz = 0, float ry = 0) => new()
    {
        ["oid"] = oid,
        ["name"] = oid,
        ["type"] = (int)type,
        ["enabled"] = true,
        ["parentOid"] = parent,
        ["opacity"] = opacity,
        ["tx"] = tx,
        ["ty"] = ty,
        ["tz"] = tz,
        ["rx"] = 0,
        ["ry"] = ry,
        ["rz"] = 0,
        ["sx"] = 0.1f,
        ["sy"] = 0.1f,
        ["sz"] = 0.1f,
    };
}

internal static class JsonObjectWith
{
    /// <summary>
    /// Changes the record in place and returns the same instance, so calls can be chained inside an
    /// Add. An existing key is overwritten. The value must not already belong to another JSON
    /// parent, as a JsonNode can have only one.
    /// </summary>
    public static JsonObject With(this JsonObject record, string key, JsonNode value)
    {
        record[key] = value;
        return record;
    }
}
