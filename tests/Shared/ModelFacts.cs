/*
 * Turns one JSON object into a record of counts and required extensions; a missing property throws
 * instead of counting as zero, so incomplete facts cannot pass for an empty model.
 */
using System.Text.Json;

namespace Tessil.Tests.Shared;

/// <summary>What the corpus's facts say about one valid file.</summary>
internal sealed record ModelFacts(
    string Path, int Nodes, int Meshes, int Primitives, int Materials, int Textures, int Animations, int Skins, IReadOnlyList<string> ExtensionsRequired)
{
    public static ModelFacts From(JsonElement file) => new(
        file.GetProperty("path").GetString()!,
        file.GetProperty("nodes").GetInt32(),
        file.GetProperty("meshes").GetInt32(),
        file.GetProperty("primitives").GetInt32(),
        file.GetProperty("materials").GetInt32(),
        file.GetProperty("textures").GetInt32(),
        file.GetProperty("animations").GetInt32(),
        file.GetProperty("skins").GetInt32(),
        file.GetProperty("extensionsRequired").EnumerateArray().Select(e => e.GetString()!).ToList());

    /// <summary>
    /// Replaces the record's generated text, which would list every property, with the path alone.
    /// </summary>
    public override string ToString() => Path;
}
