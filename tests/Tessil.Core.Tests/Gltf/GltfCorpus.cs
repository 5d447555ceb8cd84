/*
 * Finds the shared corpus on disk and serves its paths, its broken files and the recorded facts of
 * its valid ones. Root is settled once, when the class is initialised, and the rest hangs on it:
 * Exists reports it, PathOf throws without it, and Facts reads facts.json through PathOf. Callers
 * that may run without the corpus must therefore ask Exists first, as the corpus attributes do to
 * skip their tests.
 */
using System.Text.Json;

namespace Tessil.Core.Tests.Gltf;

/// <summary>
/// The shared glTF test corpus, read where it lies: ../shared/testdata/gltf beside the clone. Its
/// facts.json holds what was read from each valid file.
/// </summary>
internal static class GltfCorpus
{
    public const string AbsentReason = "The glTF corpus (../shared/testdata/gltf beside the clone) is not there.";

    /// <summary>
    /// Deferred to first use, so that asking Exists works without parsing anything. Lazy keeps the
    /// list, and also an exception from ReadFacts, for later callers.
    /// </summary>
    private static readonly Lazy<List<ModelFacts>> LazyFacts = new(ReadFacts);

    public static string? Root { get; } = FindRoot();

    public static bool Exists => Root is not null;

    public static string PathOf(string relative) => Path.Combine(Root ?? throw new InvalidOperationException(AbsentReason), relative);

    public static IReadOnlyList<ModelFacts> Facts => LazyFacts.Value;

    /// <summary>
    /// The path must match the entry in facts.json exactly, case and slashes included; a missing or
    /// repeated entry throws.
    /// </summary>
    public static ModelFacts FactsOf(string relative) => Facts.Single(f => f.Path == relative);

    /// <summary>The deliberately broken files, relative to the corpus root.</summary>
    public static IEnumerable<string> BrokenFiles =>
        Directory.EnumerateFiles(PathOf("broken"), "*.glb").Order(StringComparer.Ordinal).Select(f => Path.GetRelativePath(Root!, f));

    private static string? FindRoot()
    {
        // Walks up from the test binaries to the folder holding the solution file. For a clone at
        // /work/tessil the corpus is then sought in /work/shared/testdata/gltf.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessil.slnx")))
            {
                var corpus = Path.GetFullPath(Path.Combine(dir.FullName, "..", "shared", "testdata", "gltf"));
                // The search ends at the first solution folder. A corpus folder without facts.json
                // counts as absent.
                return File.Exists(Path.Combine(corpus, "facts.json")) ? corpus : null;
            }
        }
        return null;
    }

    private static List<ModelFacts> ReadFacts()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(PathOf("facts.json")));
        return document.RootElement.GetProperty("files").EnumerateArray().Select(ModelFacts.From).ToList();
    }
}

/// <summary>What the corpus's facts say about one valid file.</summary>
internal sealed record ModelFacts(
    string Path, int Nodes, int Meshes, int Primitives, int Materials, int Textures, int Animations, int Skins, IReadOnlyList<string> ExtensionsRequired)
{
    /// <summary>
    /// GetProperty throws on a missing name, so an incomplete entry fails the whole read instead of
    /// yielding zeros.
    /// </summary>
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
    /// Shows a record as its path alone instead of the generated list of all its values.
    /// </summary>
    public override string ToString() => Path;
}
