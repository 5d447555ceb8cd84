namespace Tessil.PlatformServer.Auth;

/// <summary>What a valid access token allows: the user it belongs to and the projects it opens.</summary>
public sealed record AccessGrant(int UserId, IReadOnlyList<string> ProjectOids)
{
    public bool Grants(string projectOid) => ProjectOids.Contains(projectOid, StringComparer.Ordinal);
}
