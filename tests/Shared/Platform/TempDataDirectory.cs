using Tessil.Platform.Storage;

namespace Tessil.Tests.Shared.Platform;

/// <summary>A fresh folder that serves as the persistent data directory for one test, removed afterwards.</summary>
internal sealed class TempDataDirectory : IDisposable
{
    private readonly TempDirectory _folder = new();

    public TempDataDirectory() => DataPaths.OverridePersistent(Root);

    public string Root => _folder.Path;

    public string Combine(params string[] parts) => _folder.Combine(parts);

    public void Dispose()
    {
        DataPaths.OverridePersistent(null);
        _folder.Dispose();
    }
}
