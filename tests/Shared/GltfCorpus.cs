using System.Text.Json;

namespace Tessil.Tests.Shared;

/// <summary>
/// The shared glTF test corpus, read where it lies: ../shared/testdata/gltf beside the clone. Its
/// facts.json holds what was read from each valid file.
/// </summary>
internal static class GltfCorpus
{
    public const string AbsentReason = "The glTF corpus (../shared/testdata/gltf beside the clone) is not there.";

    private static readonly Lazy<List<ModelFacts>> LazyFacts = new(ReadFacts);

    public static string? Root { get; } = FindRoot();

    public static bool Exists => Root is not null;

    public static string PathOf(string relative) => Path.Combine(Root ?? throw new InvalidOperationException(AbsentReason), relative);

    public static IReadOnlyList<ModelFacts> Facts => LazyFacts.Value;

    public static ModelFacts FactsOf(string relative) => Facts.Single(f => f.Path == relative);

    /// <summary>The deliberately broken files, relative to the corpus root.</summary>
    public static IEnumerable<string> BrokenFiles =>
        Directory.EnumerateFiles(PathOf("broken"), "*.glb").Order(StringComparer.Ordinal).Select(f => Path.GetRelativePath(Root!, f));

    private static string? FindRoot()
    {
        var corpus = Path.Combine(RepositoryRoot.SharedTestData, "gltf");
        return File.Exists(Path.Combine(corpus, "facts.json")) ? corpus : null;
    }

    private static List<ModelFacts> ReadFacts()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(PathOf("facts.json")));
        return document.RootElement.GetProperty("files").EnumerateArray().Select(ModelFacts.From).ToList();
    }
}
