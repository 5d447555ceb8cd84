using Tessil.Core.Model;
using Tessil.Core.Service.Assets;
using Tessil.Platform.Storage;

namespace Tessil.Core.Service.Offline;

/// <summary>Where the offline store keeps its files under the persistent data directory.</summary>
internal static class OfflineFolders
{
    public static string Offline => Path.Combine(DataPaths.Persistent, TessilOfflineManager.OfflineFolderName);

    public static string Public => Path.Combine(Offline, TessilOfflineManager.PublicProjectsFolderName);

    public static string Temp => Path.Combine(DataPaths.Persistent, TessilOfflineManager.TempFolderName);

    /// <summary>The asset downloader's cache, shared with online use: one folder per asset oid.</summary>
    public static string AssetCache => TessilAssetDownloader.AssetDir;

    /// <summary>The marker-file cache's folder.</summary>
    public static string MarkerFiles => Path.Combine(DataPaths.Persistent, TessilOfflineManager.OtfFolderName);

    /// <summary>A project with a launchpad is public: it is stored for every account alike.</summary>
    public static bool IsPublic(Project project) => project.Launchpad is not null;

    /// <summary>The folder a downloaded project is stored in; null for an account project when the token has no account folder.</summary>
    public static string? ParentOf(Project project, OfflineAccount account) =>
        IsPublic(project) ? Public : AccountOf(account);

    /// <summary>The folders a reader consults, in order: the account's (when there is one), then the public one.</summary>
    public static IEnumerable<string> Readable(OfflineAccount? account)
    {
        if (AccountOf(account) is { } accountFolder)
            yield return accountFolder;
        yield return Public;
    }

    private static string? AccountOf(OfflineAccount? account) =>
        account?.FolderName is { } name ? Path.Combine(Offline, name) : null;
}
