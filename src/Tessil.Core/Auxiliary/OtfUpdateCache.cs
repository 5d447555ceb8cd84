using System.Collections;
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Core.Service.Auth;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Net;
using Tessil.Platform.Storage;

namespace Tessil.Core.Aux;

/// <summary>
/// Keeps each project's marker file under the persistent data directory ("otf/{oid}.otf") and
/// downloads it again only when the project reports a newer one. The index ("otf/otfUpdateCache")
/// remembers which project date each stored file belongs to; nothing is kept in memory. Main thread.
/// </summary>
public sealed class OtfUpdateCache
{
    public const string FolderName = "otf";
    public const string IndexFileName = "otfUpdateCache";
    public const string MarkerContentType = "application/otf";

    /// <summary>The project date a stored marker file belongs to; JSON keys are the member names.</summary>
    public sealed record OtfUpdate
    {
        public string? ProjectOid { get; init; }

        /// <summary>The project's marker-file date text when its file was stored; may be null.</summary>
        public string? OtfUpdated { get; init; }
    }

    /// <summary>
    /// Delivers the local path of the project's marker file, downloading it first when the stored
    /// one is missing or older than the project's; after a failed download, an outdated file is
    /// delivered, and null when there is none. <paramref name="onAvailable"/> runs exactly once, on
    /// a later frame.
    /// </summary>
    public void GetProjectOtf(Project project, Action<string?> onAvailable)
    {
        ArgumentNullException.ThrowIfNull(onAvailable);
        RequestTasks.Start(Fetch(project, onAvailable), $"the marker file request of project {project?.Oid}");
    }

    /// <summary>
    /// Records that the marker file now on disk belongs to the project's current date, unless the
    /// index already holds that date or a later one. Used after a marker file arrived another way.
    /// </summary>
    public void VerifyProjectOtf(Project project)
    {
        if (FileNameOf(project) is not { } fileName)
            return;
        var folder = Folder();
        if (!File.Exists(Path.Combine(folder, fileName)))
            return;
        var oid = project!.Oid!;
        var entry = FindEntry(ReadIndex(folder), oid);
        if (entry?.OtfUpdated is not null && (project.OtfUpdated is null || IsCurrent(entry.OtfUpdated, project.OtfUpdated)))
            return;
        TryWriteEntry(folder, oid, project.OtfUpdated);
    }

    private IEnumerator Fetch(Project? project, Action<string?> onAvailable)
    {
        if (FileNameOf(project) is not { } fileName)
        {
            yield return null;
            onAvailable(null);
            yield break;
        }
        var oid = project!.Oid!;
        var folder = Folder();
        var markerPath = Path.Combine(folder, fileName);
        var entry = FindEntry(ReadIndex(folder), oid);
        if (entry is not null && IsCurrent(entry.OtfUpdated, project.OtfUpdated) && File.Exists(markerPath))
        {
            Log.Info("Otf already exists in otf cache, skipping download");
            yield return null;
            onAvailable(markerPath);
            yield break;
        }

        // The body lands beside the marker file under a name of its own and replaces it only once
        // it proved to be a marker file, so an error document never takes the old file's place.
        var incomingPath = Path.Combine(folder, $".{oid}.{Guid.NewGuid():N}.incoming");
        var address = $"{TessilRestService.Instance.ApiUrl}/projects/{Uri.EscapeDataString(oid)}/targets/otf?token={Uri.EscapeDataString(CurrentAccessToken.Read() ?? "")}";
        var request = new WebRequest(address, "GET", new FileDownloadHandler(incomingPath));
        yield return request.Send();

        var stored = IsMarkerFile(request) && TryReplace(incomingPath, markerPath);
        DeleteQuietly(incomingPath);
        if (!stored)
        {
            Log.Warning("Error retrieving otf file from remote! Trying to use an outdated otf file...");
            onAvailable(File.Exists(markerPath) ? markerPath : null);
            yield break;
        }
        Log.Info("Otf doesn't exist or is outdated, downloading");
        if (project.OtfUpdated is not null)
            TryWriteEntry(folder, oid, project.OtfUpdated);
        onAvailable(markerPath);
    }

    private static bool IsMarkerFile(WebRequest request)
    {
        if (!request.IsSuccess)
        {
            Log.Warning($"The marker file request to {SecretMasker.MaskUrl(request.Url)} failed: {request.Error}");
            return false;
        }
        var contentType = request.GetResponseHeader("Content-Type");
        if (string.Equals(contentType, MarkerContentType, StringComparison.OrdinalIgnoreCase))
            return true;
        Log.Warning($"The marker file request to {SecretMasker.MaskUrl(request.Url)} answered \"{contentType}\", not \"{MarkerContentType}\".");
        return false;
    }

    private static bool TryReplace(string incomingPath, string markerPath)
    {
        try
        {
            File.Move(incomingPath, markerPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not store the marker file {markerPath}: {e.Message}");
            return false;
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete {path}: {e.Message}");
        }
    }

    /// <summary>
    /// The project's marker file name, or null (with a warning) when its oid would not name a
    /// single file inside the folder, so no path is ever built from such an oid.
    /// </summary>
    private static string? FileNameOf(Project? project)
    {
        var oid = project?.Oid;
        if (FileNames.IsSingleName(oid))
            return oid + ".otf";
        Log.Warning($"The project oid \"{oid}\" cannot name a marker file; the project has none.");
        return null;
    }

    private static string Folder() => Path.Combine(DataPaths.Persistent, FolderName);

    private static OtfUpdate? FindEntry(List<OtfUpdate> index, string oid) =>
        index.FirstOrDefault(entry => string.Equals(entry.ProjectOid, oid, StringComparison.Ordinal));

    /// <summary>
    /// Whether a file stored for <paramref name="cachedDate"/> is still current for
    /// <paramref name="projectDate"/>: both must read as instants and the cached one must not be
    /// earlier. A missing or unreadable date never counts as current.
    /// </summary>
    private static bool IsCurrent(string? cachedDate, string? projectDate) =>
        PlatformDates.TryRead(cachedDate, out var cached) && PlatformDates.TryRead(projectDate, out var current) && cached >= current;

    /// <summary>The index; empty when it is missing, and when it is unreadable (it is rewritten on the next change).</summary>
    private static List<OtfUpdate> ReadIndex(string folder)
    {
        var path = Path.Combine(folder, IndexFileName);
        if (!File.Exists(path))
            return [];
        try
        {
            return JsonMapper.FromJson<List<OtfUpdate?>>(File.ReadAllText(path))?.OfType<OtfUpdate>().ToList() ?? [];
        }
        catch (Exception e) when (e is JsonMapperException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The marker file index {path} cannot be read, so every marker file counts as outdated: {e.Message}");
            return [];
        }
    }

    /// <summary>Replaces the project's entries by one for <paramref name="date"/> and writes the index back whole.</summary>
    private static void TryWriteEntry(string folder, string oid, string? date)
    {
        var index = ReadIndex(folder);
        index.RemoveAll(entry => string.Equals(entry.ProjectOid, oid, StringComparison.Ordinal));
        index.Add(new OtfUpdate { ProjectOid = oid, OtfUpdated = date });
        var path = Path.Combine(folder, IndexFileName);
        var temporary = Path.Combine(folder, $".{IndexFileName}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            // Written aside and renamed, so a crash mid-write cannot leave a torn index.
            File.WriteAllText(temporary, JsonMapper.ToJson(index));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the marker file index {path}: {e.Message}");
            DeleteQuietly(temporary);
        }
    }
}
