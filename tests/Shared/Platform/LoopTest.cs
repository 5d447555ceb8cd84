using Tessil.Platform.Engine;

namespace Tessil.Tests.Shared.Platform;

/// <summary>A fresh frame loop (and so a fresh scene and fresh singletons) per test.</summary>
public abstract class LoopTest : IDisposable
{
    protected const float Frame = 1 / 60f;

    protected FrameLoop Loop { get; } = new();

    public virtual void Dispose()
    {
        Loop.Dispose();
        GC.SuppressFinalize(this);
    }
}
