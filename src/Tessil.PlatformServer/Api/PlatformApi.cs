/*
 * Routes the API's requests through one token filter, which leaves the caller's grant in the
 * request's items for the handlers to pick up with GrantOf. Handlers check the oid, look the
 * record up in the catalog under that grant and wrap the result in an Envelope. The With...
 * helpers hold the shared refusals and call the given function only once the project or target is
 * found. Asset files and offline packages are mapped by other classes into the same group, so the
 * filter covers them too.
 */
using System.Text.Json.Nodes;
using Tessil.PlatformServer.Auth;
using Tessil.PlatformServer.Content;

namespace Tessil.PlatformServer.Api;

/// <summary>
/// The REST endpoints under "/api". Each request must carry a valid access token in its "token"
/// query parameter; an oid that is not safe is refused before anything looks for it.
/// </summary>
internal sealed class PlatformApi(ContentCatalog catalog, PlatformTokenService tokens)
{
    public const string Prefix = "/api";
    public const string MarkerFileContentType = "application/otf";

    /// <summary>
    /// Key under which the filter stores the grant and GrantOf finds it.
    /// </summary>
    private const string GrantItem = "Tessil.AccessGrant";

    public void Map(IEndpointRouteBuilder routes)
    {
        // Endpoints must be added to this group, not to routes, or they would run without a token
        // check and GrantOf would find no grant.
        var api = routes.MapGroup(Prefix).AddEndpointFilter(RequireGrantAsync);
        api.MapGet("/projects", (HttpContext http) => Envelope.Ok(catalog.Granted(GrantOf(http)).Select(project => project.Record())));
        api.MapGet("/targets", (HttpContext http, string? projectOid) => Targets(GrantOf(http), projectOid));
        api.MapGet("/targets/{targetOid}", (HttpContext http, string targetOid) => Target(GrantOf(http), targetOid));
        api.MapGet("/targets/{targetOid}/datasheet", (HttpContext http, string targetOid) => TargetDatasheets(GrantOf(http), targetOid));
        api.MapGet("/targets/{targetOid}/elements/{elementOid}/datasheet",
            (HttpContext http, string targetOid, string elementOid) => ElementDatasheets(GrantOf(http), targetOid, elementOid));
        api.MapGet("/assets/{assetOid}/data", (HttpContext http, string assetOid) => Asset(GrantOf(http), assetOid));
        api.MapAssetFiles(catalog, GrantOf);
        api.MapGet("/datasheets/{datasheetOid}", (HttpContext http, string datasheetOid) => Datasheet(GrantOf(http), datasheetOid));
        api.MapGet("/users/datasheets", (HttpContext http) => Envelope.Ok(catalog.UserDatasheets(GrantOf(http))));
        api.MapGet("/projects/{projectOid}/targets/otf", (HttpContext http, string projectOid) => MarkerFile(GrantOf(http), projectOid));
        api.MapOfflinePackageEndpoints(this);
        // Mapped outside the group, so an unknown path gets its 404 without a token being asked
        // for.
        routes.MapFallback(() => Envelope.NotFound("There is no such endpoint."));
    }

    private async ValueTask<object?> RequireGrantAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        // A missing parameter gives null and a repeated one is joined with commas; CheckAsync gets
        // either as it is.
        string? token = context.HttpContext.Request.Query["token"];
        var check = await tokens.CheckAsync(token);
        // Returning without calling next keeps the handler from running.
        if (check.Grant is null)
            return Envelope.Unauthorized(check.Refusal ?? TokenCheck.InvalidMessage);
        context.HttpContext.Items[GrantItem] = check.Grant;
        return await next(context);
    }

    /// <summary>
    /// Valid only in handlers behind RequireGrantAsync; the null-forgiving operator relies on that.
    /// </summary>
    internal static AccessGrant GrantOf(HttpContext http) => (AccessGrant)http.Items[GrantItem]!;

    /// <summary>
    /// The parameter is nullable so that a missing one reaches this method and is refused in the
    /// envelope, not by the framework's own binding. A bad oid is a 400 here because it comes from
    /// the query; oids in the path give 404.
    /// </summary>
    private IResult Targets(AccessGrant grant, string? projectOid)
    {
        if (string.IsNullOrEmpty(projectOid))
            return Envelope.BadRequest("The projectOid parameter is required.");
        if (!SafeOid.IsSafe(projectOid))
            return Envelope.BadRequest("The projectOid parameter is not a valid oid.");
        return WithGrantedProject(grant, projectOid, project => Envelope.Ok(project.Targets()));
    }

    private IResult Target(AccessGrant grant, string targetOid) =>
        WithTarget(grant, targetOid, target => Envelope.Ok(target));

    private IResult TargetDatasheets(AccessGrant grant, string targetOid) =>
        WithTarget(grant, targetOid, target => Envelope.Ok(DatasheetsOf(target)));

    /// <summary>
    /// The target is resolved first, so an unknown target is reported even when the element oid is
    /// invalid as well.
    /// </summary>
    private IResult ElementDatasheets(AccessGrant grant, string targetOid, string elementOid) =>
        WithTarget(grant, targetOid, target =>
        {
            if (!SafeOid.IsSafe(elementOid))
                return NotFound("element", elementOid);
            return ElementOf(target, elementOid) is { } element
                ? Envelope.Ok(DatasheetsOf(element))
                : Envelope.NotFound($"There is no element '{elementOid}' in the target '{targetOid}'.");
        });

    /// <summary>
    /// An unsafe oid becomes a null record without touching the catalog, and Found then words the
    /// refusal.
    /// </summary>
    private IResult Asset(AccessGrant grant, string assetOid) =>
        Found("asset", assetOid, SafeOid.IsSafe(assetOid) ? catalog.FindAsset(grant, assetOid) : null);

    private IResult Datasheet(AccessGrant grant, string datasheetOid) =>
        Found("datasheet", datasheetOid, SafeOid.IsSafe(datasheetOid) ? catalog.FindDatasheet(grant, datasheetOid) : null);

    private IResult MarkerFile(AccessGrant grant, string projectOid)
    {
        if (!SafeOid.IsSafe(projectOid))
            return Envelope.NotFound("The project oid is not valid.");
        return WithGrantedProject(grant, projectOid, project => project.MarkerFile() is { } file
            ? Results.File(file.FullName, MarkerFileContentType)
            : Envelope.NotFound($"The project '{projectOid}' has no marker file."));
    }

    /// <summary>
    /// Asks the grant before opening the project, so a caller without access gets the same 403
    /// whether or not the project exists. It does not check the oid's form: callers must do so with
    /// SafeOid first.
    /// </summary>
    internal IResult WithGrantedProject(AccessGrant grant, string projectOid, Func<ProjectContent, IResult> answer)
    {
        if (!grant.Grants(projectOid))
            return Envelope.Forbidden($"This access token does not open the project '{projectOid}'.");
        return catalog.Open(projectOid) is { } project
            ? answer(project)
            : Envelope.NotFound($"There is no project '{projectOid}'.");
    }

    /// <summary>
    /// Unlike a project, a target has no 403: a null from the lookup under this grant is answered
    /// as not found.
    /// </summary>
    private IResult WithTarget(AccessGrant grant, string targetOid, Func<JsonObject, IResult> answer)
    {
        var target = SafeOid.IsSafe(targetOid) ? catalog.FindTarget(grant, targetOid) : null;
        return target is null ? NotFound("target", targetOid) : answer(target);
    }

    /// <summary>
    /// The record goes into the envelope as it is, so it must not already belong to another JSON
    /// node.
    /// </summary>
    private static IResult Found(string kind, string oid, JsonObject? record) =>
        record is null ? NotFound(kind, oid) : Envelope.Ok(record);

    // Unsafe oids are not repeated back: they name nothing.
    private static IResult NotFound(string kind, string oid) =>
        Envelope.NotFound(SafeOid.IsSafe(oid)
            ? $"There is no {kind} '{oid}' in the projects this access token opens."
            : $"The {kind} oid is not valid.");

    /// <summary>
    /// Returns null if "elements" is missing or not an array. Entries that aren't objects, or whose
    /// oid isn't a string, are skipped, and the first match wins.
    /// </summary>
    private static JsonObject? ElementOf(JsonObject target, string elementOid) =>
        (target["elements"] as JsonArray)?.OfType<JsonObject>()
            .FirstOrDefault(element => element["oid"] is JsonValue oid && oid.TryGetValue(out string? text) && text == elementOid);

    /// <summary>
    /// Cloned because a JSON node can have only one parent: putting the holder's own array into the
    /// envelope would throw. A missing list is answered as an empty array, not as null.
    /// </summary>
    private static JsonArray DatasheetsOf(JsonObject holder) =>
        holder["datasheets"] is JsonArray datasheets ? datasheets.DeepClone().AsArray() : [];
}
