using System.Text.Json.Nodes;
using Tessil.PlatformServer.Auth;

namespace Tessil.PlatformServer.Content;

/// <summary>
/// The projects of the content folder, one sub-folder per project named by its oid, and the lookups
/// the API answers. Records found by their own oid are searched only in the projects a grant opens,
/// in the grant's order; the first match wins.
/// </summary>
internal sealed class ContentCatalog(string contentRoot)
{
    /// <summary>The project with that oid, or null when the oid is not safe or no such project folder exists.</summary>
    public ProjectContent? Open(string projectOid)
    {
        if (!SafeOid.IsSafe(projectOid))
            return null;
        var folder = new ProjectFolder(contentRoot, projectOid);
        return folder.Exists ? new ProjectContent(folder) : null;
    }

    /// <summary>The granted projects that exist, in the grant's order.</summary>
    public IReadOnlyList<ProjectContent> Granted(AccessGrant grant) =>
        grant.ProjectOids.Select(Open).OfType<ProjectContent>().ToList();

    public JsonObject? FindTarget(AccessGrant grant, string targetOid) => First(grant, project => project.Target(targetOid));

    public JsonObject? FindAsset(AccessGrant grant, string assetOid) => First(grant, project => project.Asset(assetOid));

    public StoredAsset? FindStoredAsset(AccessGrant grant, string assetOid) =>
        Granted(grant).Select(project => project.StoredAsset(assetOid)).FirstOrDefault(asset => asset is not null);

    public JsonObject? FindDatasheet(AccessGrant grant, string datasheetOid) => First(grant, project => project.Datasheet(datasheetOid));

    /// <summary>The user's datasheets: those of the granted projects whose template is global.</summary>
    public IReadOnlyList<JsonObject> UserDatasheets(AccessGrant grant) =>
        Granted(grant).SelectMany(project => project.Datasheets()).Where(HasGlobalTemplate).ToList();

    private JsonObject? First(AccessGrant grant, Func<ProjectContent, JsonObject?> find) =>
        Granted(grant).Select(find).FirstOrDefault(record => record is not null);

    private static bool HasGlobalTemplate(JsonObject datasheet) =>
        datasheet["template"] is JsonObject template
        && template["global"] is JsonValue value
        && value.TryGetValue(out bool global)
        && global;
}
