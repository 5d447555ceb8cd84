using System.Collections;
using Tessil.Core.Aux;
using Tessil.Core.Model;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using static Tessil.Core.Service.Offline.TessilOfflineManager;

namespace Tessil.Core.Service.Offline;

/// <summary>
/// Installs a downloaded offline package: asset files into the asset cache, marker files into the
/// marker-file cache, the project folder and the asset list into the offline store.
/// <para>
/// The package is written, unpacked and checked under {p}/temp first. The shared caches receive
/// whole files only (each copied aside, then renamed). The project folder is completed aside and
/// then swapped in by renames, followed by the asset list, as the very last step; a failure before
/// or during that swap puts the stored folder back, so a reader never finds a half-installed
/// project. Asset and marker files copied before a failure stay: each one is whole and correct on
/// its own.
/// </para>
/// </summary>
internal sealed class PackageInstallation(Project project, string parentFolder)
{
    private const string PreviousSuffix = ".previous";

    private readonly string _oid = project.Oid!;

    private static string Temp => OfflineFolders.Temp;

    private string ZipPath => Path.Combine(Temp, _oid + ".zip");

    private string ExtractFolder => Path.Combine(Temp, _oid);

    private string ListPath => Path.Combine(parentFolder, AssetsFileName);

    /// <summary>Removes {p}/temp with everything in it; a failure is only logged.</summary>
    public static void RemoveTemporaryFiles()
    {
        try
        {
            if (Directory.Exists(Temp))
                Directory.Delete(Temp, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the temporary folder {Temp}: {e.Message}");
        }
    }

    /// <summary>The installing routine; it throws when a step fails (run it through <see cref="GuardedRoutine"/>).</summary>
    public IEnumerator Install(byte[] package)
    {
        if (Directory.Exists(ExtractFolder))
            Directory.Delete(ExtractFolder, recursive: true);
        Directory.CreateDirectory(ExtractFolder);
        yield return OnWorker(() => File.WriteAllBytes(ZipPath, package));
        yield return OnWorker(() => PackageExtraction.Extract(ZipPath, ExtractFolder));
        File.Delete(ZipPath);

        // Checked before anything is copied: a package whose project or asset list cannot be read
        // installs nothing.
        var packagedProject = Path.Combine(ExtractFolder, _oid);
        var projectFile = Path.Combine(packagedProject, ProjectFileName);
        if (!File.Exists(projectFile))
            throw new InvalidDataException($"The package has no {_oid}/{ProjectFileName}.");
        _ = StoredRecord.Read<OfflineProject>(projectFile);
        var packagedAssets = AssetList.Read(Path.Combine(ExtractFolder, AssetsFolderName, AssetsFileName));

        yield return CopyAssetFiles();
        yield return CopyMarkerFiles();

        var destination = Path.Combine(parentFolder, _oid);
        if (Directory.Exists(destination))
        {
            // The stored folder's files that the package does not bring stay, as when the package
            // is copied over it.
            yield return TreeCopy.Copy(destination, packagedProject, _ => true, overwrite: false);
        }
        var stagedList = packagedAssets is null ? null : StageAssetList(packagedAssets);
        SwapIn(packagedProject, destination, stagedList);
    }

    private static IEnumerator OnWorker(System.Action work)
    {
        var worker = Task.Run(work);
        yield return Wait.Until(() => worker.IsCompleted);
        worker.GetAwaiter().GetResult();
    }

    private IEnumerator CopyAssetFiles()
    {
        Directory.CreateDirectory(OfflineFolders.AssetCache);
        var source = Path.Combine(ExtractFolder, AssetsFolderName);
        if (Directory.Exists(source))
        {
            yield return TreeCopy.Copy(source, OfflineFolders.AssetCache,
                name => !name.Equals(AssetsFileName, StringComparison.OrdinalIgnoreCase), overwrite: true);
        }
    }

    private IEnumerator CopyMarkerFiles()
    {
        var source = Path.Combine(ExtractFolder, OtfFolderName);
        if (!Directory.Exists(source))
            yield break;
        Directory.CreateDirectory(OfflineFolders.MarkerFiles);
        // The cache's index is the cache's own: a package registers its marker file, it never
        // replaces the entries of other projects.
        yield return TreeCopy.Copy(source, OfflineFolders.MarkerFiles,
            name => !name.Equals(OtfUpdateCache.IndexFileName, StringComparison.Ordinal), overwrite: true);
        TessilRestService.Instance.OtfUpdateCache.VerifyProjectOtf(project);
    }

    /// <summary>Writes the folder's new asset list under {p}/temp and returns its path.</summary>
    private string StageAssetList(Asset[] packaged)
    {
        var list = OfflineFolders.IsPublic(project) && ExistingList() is { } existing ? AssetList.Merge(existing, packaged) : packaged;
        var staged = Path.Combine(Temp, $"{_oid}.{AssetsFileName}");
        File.WriteAllText(staged, JsonMapper.ToJson(list));
        return staged;
    }

    // An unreadable list has lost its records already; the package's list replaces it.
    private Asset[]? ExistingList()
    {
        try
        {
            return AssetList.Read(ListPath);
        }
        catch (Exception e) when (StoredRecord.IsFailure(e))
        {
            Log.Warning($"The asset list {ListPath} cannot be read, so the package's list replaces it: {e.Message}");
            return null;
        }
    }

    private void SwapIn(string packagedProject, string destination, string? stagedList)
    {
        Directory.CreateDirectory(parentFolder);
        var previous = Path.Combine(Temp, _oid + PreviousSuffix);
        if (Directory.Exists(previous))
            Directory.Delete(previous, recursive: true);
        var replacing = Directory.Exists(destination);
        if (replacing)
            Directory.Move(destination, previous);
        try
        {
            Directory.Move(packagedProject, destination);
            try
            {
                if (stagedList is not null)
                    File.Move(stagedList, ListPath, overwrite: true);
            }
            catch
            {
                Directory.Move(destination, packagedProject);
                throw;
            }
        }
        catch
        {
            if (replacing)
                Directory.Move(previous, destination);
            throw;
        }
    }
}
