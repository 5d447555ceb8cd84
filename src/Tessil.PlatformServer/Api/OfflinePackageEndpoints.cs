using Tessil.PlatformServer.Content;

namespace Tessil.PlatformServer.Api;

/// <summary>
/// GET projects/{projectOid}/download: the project's offline package, a zip archive
/// (<see cref="OfflinePackageBuilder"/>). Refusals come in the envelope like every other answer.
/// </summary>
internal static class OfflinePackageEndpoints
{
    public static void MapOfflinePackageEndpoints(this IEndpointRouteBuilder api, PlatformApi platform) =>
        api.MapGet("/projects/{projectOid}/download", (HttpContext http, string projectOid) => Package(platform, http, projectOid));

    private static IResult Package(PlatformApi platform, HttpContext http, string projectOid)
    {
        if (!SafeOid.IsSafe(projectOid))
            return Envelope.NotFound("The project oid is not valid.");
        // Built whole before the answer starts: an authoring error still becomes a 500 envelope,
        // and the length is known, so the viewer can show the download's progress.
        return platform.WithGrantedProject(PlatformApi.GrantOf(http), projectOid, project =>
            Results.File(new OfflinePackageBuilder(project).WriteTemporaryFile(), OfflinePackageBuilder.ContentType, projectOid + ".zip"));
    }
}
