/*
 * Creates a uniquely named folder in the system's temporary path and overrides the persistent data
 * path with it, until disposal lifts the override and then deletes the folder with its contents.
 */
using Tessil.Platform.Storage;

namespace Tessil.Core.Tests.Aux;

/// <summary>A fresh persistent data directory for one test, removed afterwards.</summary>
internal sealed class TempDataDirectory : IDisposable
{
    public TempDataDirectory()
    {
        Directory.CreateDirectory(Root);
        DataPaths.OverridePersistent(Root);
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tessil-core-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DataPaths.OverridePersistent(null);
        Directory.Delete(Root, recursive: true);
    }
}
