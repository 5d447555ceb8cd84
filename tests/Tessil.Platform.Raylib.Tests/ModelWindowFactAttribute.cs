using Tessil.Core.Tests.Gltf;

namespace Tessil.Platform.Raylib;

/// <summary>A test that shows a model of the shared glTF corpus in the window; skipped without a display or the corpus.</summary>
internal sealed class ModelWindowFactAttribute : FactAttribute
{
    public ModelWindowFactAttribute()
    {
        if (VirtualDisplay.WhyNone is { } reason)
            Skip = reason;
        else if (!GltfCorpus.Exists)
            Skip = GltfCorpus.AbsentReason;
    }
}
