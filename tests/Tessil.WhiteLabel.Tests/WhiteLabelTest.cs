using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Storage;

namespace Tessil.WhiteLabel;

/// <summary>
/// A fresh frame loop (so fresh singletons), a memory log and a temporary folder per test, which
/// also serves as the persistent data directory; the device goes back to the default afterwards.
/// </summary>
public abstract class WhiteLabelTest : IDisposable
{
    protected const float Frame = 1 / 60f;

    protected WhiteLabelTest()
    {
        Directory.CreateDirectory(Folder);
        DataPaths.OverridePersistent(Folder);
        Log.AddSink(LogSink);
    }

    protected FrameLoop Loop { get; } = new();

    protected MemoryLogSink LogSink { get; } = new();

    protected string Folder { get; } = Path.Combine(Path.GetTempPath(), "tessil-whitelabel-" + Guid.NewGuid().ToString("N"));

    protected string FileIn(string name) => Path.Combine(Folder, name);

    /// <summary>Undoes what a test class changed beyond its loop and folder; runs first on dispose.</summary>
    protected virtual void CleanUp()
    {
    }

    public void Dispose()
    {
        CleanUp();
        Loop.Dispose();
        Log.RemoveSink(LogSink);
        DataPaths.OverridePersistent(null);
        CurrentDevice.Use(DeviceProfiles.Default);
        Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
