namespace Tessil.Core.Tests.Gltf;

/// <summary>A fact about files of the shared glTF corpus; skipped when the corpus is not beside the clone.</summary>
public sealed class CorpusFactAttribute : FactAttribute
{
    public CorpusFactAttribute()
    {
        if (!GltfCorpus.Exists)
            Skip = GltfCorpus.AbsentReason;
    }
}
