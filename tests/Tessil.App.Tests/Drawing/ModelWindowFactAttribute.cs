
namespace Tessil.App.Tests.Drawing;

/// <summary>A test that shows a model of the shared glTF corpus in the window; skipped without a display or the corpus.</summary>
internal sealed class ModelWindowFactAttribute : FactAttribute
{
    public ModelWindowFactAttribute()
    {
        if (TestDisplay.WhyNone is { } reason)
            Skip = reason;
        else if (!GltfCorpus.Exists)
            Skip = GltfCorpus.AbsentReason;
    }
}
