using SharpGLTF.Schema2;
using Tessil.Core.Gltf;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.Core.Tests.Gltf;

/// <summary>Loads corpus files through the loader or an importer, in a fresh loop, with the log kept.</summary>
public abstract class GltfTest : LoopTest, IDisposable
{
    private static readonly TimeSpan LoadTimeout = TimeSpan.FromSeconds(60);

    protected GltfTest() => Log.AddSink(LogLines);

    protected MemoryLogSink LogLines { get; } = new();

    /// <summary>Warnings and errors logged so far.</summary>
    protected IReadOnlyList<LogEntry> Problems => LogLines.Entries.Where(e => e.Level != LogLevel.Info).ToList();

    /// <summary>Loads a file with the loader and runs frames until it delivered.</summary>
    protected SceneNode? Load(string path, GLTFLoadingOptions? options = null)
    {
        var delivered = false;
        SceneNode? model = null;
        Scheduler.Instance.PostFrameTask(TessilGLTFLoader.Instance.LoadGLTF(path, options ?? new GLTFLoadingOptions(), node =>
        {
            model = node;
            delivered = true;
        }));
        Assert.True(Loop.RunUntil(() => delivered, LoadTimeout), $"{path} was not delivered.");
        return model;
    }

    protected SceneNode LoadCorpus(string relative, GLTFLoadingOptions? options = null) =>
        Load(GltfCorpus.PathOf(relative), options) ?? throw new Xunit.Sdk.XunitException($"{relative} did not load: {string.Join(" / ", Problems.Select(p => p.Message))}");

    /// <summary>Imports a corpus file with an importer of our own, for what only the importer shows (its material cache).</summary>
    protected (SceneNode Root, TessilGLTFSceneImporter Importer) Import(string relative, Action<TessilGLTFSceneImporter>? configure = null)
    {
        var path = GltfCorpus.PathOf(relative);
        var directory = Path.GetDirectoryName(path)!;
        var importer = new TessilGLTFSceneImporter(Path.GetFileName(path), ReadContext.Create(name => File.ReadAllBytes(Path.Combine(directory, name))));
        configure?.Invoke(importer);
        return (Run(importer), importer);
    }

    protected SceneNode Run(GLTFSceneImporter importer)
    {
        var delivered = false;
        SceneNode? root = null;
        GltfImportException? failure = null;
        Scheduler.Instance.PostFrameTask(importer.LoadScene(-1, true, (node, error) =>
        {
            (root, failure, delivered) = (node, error, true);
        }));
        Assert.True(Loop.RunUntil(() => delivered, LoadTimeout), "The import did not complete.");
        return root ?? throw new Xunit.Sdk.XunitException($"The import failed: {failure?.Message}");
    }

    protected static IEnumerable<T> All<T>(SceneNode root) where T : class => root.GetBehavioursInChildren<T>(includeInactive: true);

    public new void Dispose()
    {
        Log.RemoveSink(LogLines);
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
