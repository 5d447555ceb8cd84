using Tessil.Platform.Engine;

namespace Tessil.Core.Tests;

/// <summary>A fresh frame loop (and so a fresh scene) per test.</summary>
public abstract class LoopTest : IDisposable
{
    protected FrameLoop Loop { get; } = new();

    public void Dispose()
    {
        Loop.Dispose();
        GC.SuppressFinalize(this);
    }
}
