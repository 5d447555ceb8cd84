namespace Tessil.Core.Tests.Gltf;

/// <summary>A theory over files of the shared glTF corpus; skipped when the corpus is not beside the clone.</summary>
public sealed class CorpusTheoryAttribute : TheoryAttribute
{
    public CorpusTheoryAttribute()
    {
        if (!GltfCorpus.Exists)
            Skip = GltfCorpus.AbsentReason;
    }
}
