using System.Diagnostics.CodeAnalysis;
using Tessil.Core.Model;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;

namespace Tessil.Core.Service.Offline;

/// <summary>
/// Keeps whole projects on the device so they can be shown without a network: downloads a project's
/// offline package and spreads it over the persistent data directory ({p}), and answers which
/// projects, targets and asset records are stored.
/// <list type="bullet">
/// <item>{p}/offline/{account}/{projectOid}/ and {p}/offline/public/{projectOid}/: the stored
/// projects ("project.json" and the other files of the package's project folder); a project with a
/// launchpad is public, any other belongs to the account of the access token.</item>
/// <item>{p}/offline/{account}/assets.json, {p}/offline/public/assets.json: the asset records of
/// the projects of that folder.</item>
/// <item>{p}/assets/{assetOid}/ and {p}/otf/: the asset and marker-file caches, shared with online use.</item>
/// <item>{p}/temp/: a download being installed; removed at the end of every download.</item>
/// </list>
/// Nothing is kept in memory. Main thread only; callers start one download at a time. Oids that
/// would not name a single folder are refused before any path is built from them.
/// </summary>
public sealed class TessilOfflineManager : SingletonBase<TessilOfflineManager>
{
    public const string OfflineFolderName = "offline";
    public const string PublicProjectsFolderName = "public";
    public const string TempFolderName = "temp";
    public const string AssetsFolderName = "assets";
    public const string OtfFolderName = "otf";
    public const string ProjectFileName = "project.json";
    public const string AssetsFileName = "assets.json";

    public enum ProjectStatus
    {
        Unknown = 0,
        NotDownloaded = 1,
        Unavailable = 2,
        Outdated = 3,
        UpToDate = 4,
    }

    /// <summary>
    /// Downloads and installs the project's offline package as a frame task.
    /// <paramref name="onProgress"/> hears each change of the transfer's progress (0 to 1), the last
    /// report being exactly 1; <paramref name="onDone"/> runs once, with true when the project is
    /// installed. Without an access token, for a refused oid, and for an account project when the
    /// token carries no user id, <paramref name="onDone"/>(false) runs at once.
    /// </summary>
    public void DownloadProject(Project project, Action<float> onProgress, Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onProgress);
        ArgumentNullException.ThrowIfNull(onDone);
        if (OfflineAccount.Current() is not { } account)
        {
            Log.Warning("No access token is set, so no project is downloaded for offline use.");
            onDone(false);
            return;
        }
        if (!IsStorable(project?.Oid))
        {
            onDone(false);
            return;
        }
        if (OfflineFolders.ParentOf(project!, account) is not { } parentFolder)
        {
            Log.Error($"The access token carries no user id, so the project {project!.Oid} has no account folder to be stored in.");
            onDone(false);
            return;
        }
        Scheduler.Instance.PostFrameTask(new OfflinePackageDownload(project!, account.Token, parentFolder, onProgress, onDone).Run());
    }

    /// <summary>
    /// Deletes the first folder named <paramref name="projectOid"/> in the account folder, then in
    /// the public one. Asset files, asset lists and marker files stay. False without a token, when
    /// there is no such folder and when it cannot be deleted.
    /// </summary>
    public bool DeleteOfflineProject(string projectOid)
    {
        if (OfflineAccount.Current() is not { } account || !IsStorable(projectOid))
            return false;
        var folder = OfflineFolders.Readable(account).Select(parent => Path.Combine(parent, projectOid)).FirstOrDefault(Directory.Exists);
        if (folder is null)
            return false;
        try
        {
            Directory.Delete(folder, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete the offline project {folder}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Compares the stored project's "updated" date with the platform's. Answers at once when no
    /// request is needed: <see cref="ProjectStatus.Unknown"/> without a token or when the stored
    /// project cannot be read, <see cref="ProjectStatus.NotDownloaded"/> when none is stored;
    /// otherwise on a later frame: <see cref="ProjectStatus.Unknown"/> when the platform's list does
    /// not arrive or a date does not read, <see cref="ProjectStatus.Unavailable"/> when the platform
    /// does not list the project, else <see cref="ProjectStatus.Outdated"/> or <see cref="ProjectStatus.UpToDate"/>.
    /// </summary>
    public void CheckProjectUpToDate(string projectOid, Action<ProjectStatus> onResponse)
    {
        ArgumentNullException.ThrowIfNull(onResponse);
        if (OfflineAccount.Current() is null)
        {
            onResponse(ProjectStatus.Unknown);
            return;
        }
        if (!TryRead(() => GetOfflineProject(projectOid), $"the offline project {projectOid}", out var stored))
        {
            onResponse(ProjectStatus.Unknown);
            return;
        }
        if (stored is null)
        {
            onResponse(ProjectStatus.NotDownloaded);
            return;
        }
        TessilRestService.Instance.GetProjects((online, error) => onResponse(Compare(projectOid, stored, error is null ? online : null)));
    }

    /// <summary>Calls back at once with <see cref="GetOfflineProjects"/>; null without a token or when a stored file cannot be read (logged).</summary>
    public void GetAvailableProjects(Action<Project[]?> onResponse) =>
        Answer(onResponse, GetOfflineProjects, "the offline projects");

    /// <summary>Calls back at once with <see cref="GetOfflineTargets"/>; null without a token or when the project file cannot be read (logged).</summary>
    public void GetProjectTargets(string projectOid, Action<Target[]?> onResponse) =>
        Answer(onResponse, () => GetOfflineTargets(projectOid), $"the targets of the offline project {projectOid}");

    /// <summary>Calls back at once with <see cref="GetOfflineAssets"/>; null without a token or when an asset list cannot be read (logged).</summary>
    public void GetAvailableAssets(Action<Asset[]?> onResponse) =>
        Answer(onResponse, GetOfflineAssets, "the offline asset lists");

    /// <summary>Calls back at once with <see cref="GetHasOfflineData"/>; false without a token.</summary>
    public void CheckProjectHasOfflineData(string projectOid, Action<bool> onResponse)
    {
        ArgumentNullException.ThrowIfNull(onResponse);
        onResponse(OfflineAccount.Current() is not null && GetHasOfflineData(projectOid));
    }

    /// <summary>The stored project (account folder first, then public), read as a <see cref="Project"/>; null when none is stored.</summary>
    /// <exception cref="JsonMapperException">Its "project.json" does not parse.</exception>
    public Project? GetOfflineProject(string projectOid) =>
        ProjectFileOf(projectOid) is { } file ? StoredRecord.Read<Project>(file) : null;

    /// <summary>
    /// Every stored project: the sub-folders holding a "project.json", of the account folder and
    /// then of the public one, each in the order the file system lists them.
    /// </summary>
    /// <exception cref="JsonMapperException">A "project.json" does not parse.</exception>
    public Project[] GetOfflineProjects() =>
        OfflineFolders.Readable(OfflineAccount.Current())
            .Where(Directory.Exists)
            .SelectMany(Directory.EnumerateDirectories)
            .Select(folder => Path.Combine(folder, ProjectFileName))
            .Where(File.Exists)
            .Select(StoredRecord.Read<Project>)
            .ToArray();

    /// <summary>How many stored projects the current token cannot read: those of other accounts, or of any account without a token.</summary>
    public int GetOtherAccountsProjectCount()
    {
        if (!Directory.Exists(OfflineFolders.Offline))
            return 0;
        var readable = OfflineFolders.Readable(OfflineAccount.Current()).Select(Path.GetFullPath).ToHashSet();
        return Directory.EnumerateDirectories(OfflineFolders.Offline)
            .Where(folder => !readable.Contains(Path.GetFullPath(folder)))
            .SelectMany(Directory.EnumerateDirectories)
            .Count(project => File.Exists(Path.Combine(project, ProjectFileName)));
    }

    /// <summary>The full target list of the stored project (account folder first); null when none is stored or its file has no targets.</summary>
    /// <exception cref="JsonMapperException">Its "project.json" does not parse.</exception>
    public Target[]? GetOfflineTargets(string projectOid) =>
        ProjectFileOf(projectOid) is { } file ? StoredRecord.Read<OfflineProject>(file).Targets?.OfType<Target>().ToArray() : null;

    /// <summary>The public asset records followed by the account's, each oid once (its first occurrence wins); a missing list counts as empty.</summary>
    /// <exception cref="JsonMapperException">An asset list does not parse.</exception>
    public Asset[] GetOfflineAssets()
    {
        var lists = OfflineFolders.Readable(OfflineAccount.Current()).Reverse()
            .Select(folder => AssetList.Read(Path.Combine(folder, AssetsFileName)) ?? []);
        return AssetList.Merge([.. lists]);
    }

    /// <summary>Whether a folder of the project exists in the account folder or the public one.</summary>
    public bool GetHasOfflineData(string projectOid) =>
        IsStorable(projectOid) && OfflineFolders.Readable(OfflineAccount.Current()).Any(parent => Directory.Exists(Path.Combine(parent, projectOid)));

    private static string? ProjectFileOf(string projectOid) =>
        IsStorable(projectOid)
            ? OfflineFolders.Readable(OfflineAccount.Current()).Select(parent => Path.Combine(parent, projectOid, ProjectFileName)).FirstOrDefault(File.Exists)
            : null;

    private static bool IsStorable([NotNullWhen(true)] string? projectOid)
    {
        if (FileNames.IsSingleName(projectOid))
            return true;
        Log.Warning($"The project oid \"{projectOid}\" cannot name a folder of the offline store; it is refused.");
        return false;
    }

    private static ProjectStatus Compare(string projectOid, Project stored, Project[]? online)
    {
        if (online is null)
            return ProjectStatus.Unknown;
        var current = online.FirstOrDefault(project => string.Equals(project?.Oid, projectOid, StringComparison.Ordinal));
        if (current is null)
            return ProjectStatus.Unavailable;
        if (!PlatformDates.TryRead(stored.Updated, out var storedDate) || !PlatformDates.TryRead(current.Updated, out var onlineDate))
        {
            Log.Warning($"The dates of project {projectOid} do not read (stored \"{stored.Updated}\", online \"{current.Updated}\"); its state is unknown.");
            return ProjectStatus.Unknown;
        }
        return storedDate < onlineDate ? ProjectStatus.Outdated : ProjectStatus.UpToDate;
    }

    private static void Answer<T>(Action<T?> onResponse, Func<T?> read, string what) where T : class
    {
        ArgumentNullException.ThrowIfNull(onResponse);
        T? answer = null;
        if (OfflineAccount.Current() is not null)
            TryRead(read, what, out answer);
        onResponse(answer);
    }

    private static bool TryRead<T>(Func<T?> read, string what, out T? value) where T : class
    {
        try
        {
            value = read();
            return true;
        }
        catch (Exception e) when (StoredRecord.IsFailure(e))
        {
            Log.Error($"Could not read {what}: {e.Message}");
            value = null;
            return false;
        }
    }
}
