using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;

namespace Tessil.WhiteLabel.Tests;

/// <summary>
/// A fresh frame loop (so fresh singletons), a memory log and a temporary folder per test, which
/// also serves as the persistent data directory; the device goes back to the default afterwards.
/// </summary>
public abstract class WhiteLabelTest : LoopTest
{
    private readonly TempDataDirectory _folder = new();

    protected WhiteLabelTest() => Log.AddSink(LogSink);

    protected MemoryLogSink LogSink { get; } = new();

    protected string Folder => _folder.Root;

    protected string FileIn(string name) => _folder.Combine(name);

    /// <summary>Undoes what a test class changed beyond its loop and folder; runs first on dispose.</summary>
    protected virtual void CleanUp()
    {
    }

    public override void Dispose()
    {
        CleanUp();
        base.Dispose();
        Log.RemoveSink(LogSink);
        CurrentDevice.Use(DeviceProfiles.Default);
        _folder.Dispose();
    }
}
