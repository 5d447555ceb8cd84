namespace Tessil.Core.Service;

/// <summary>The client of the platform the build is set up for (see <see cref="ServiceSetup"/>).</summary>
public sealed class DefaultRestService : RestServiceBase
{
    /// <summary>
    /// Stands in while no platform address is set. The reserved ".invalid" name never resolves, so
    /// every request fails at once as a network error, and the address in the log says why.
    /// </summary>
    public const string UnconfiguredApiUrl = "https://platform.invalid/api";

    private readonly string? _apiUrl;

    /// <summary>A client of the platform API at <paramref name="apiUrl"/> (the platform's address with the path "/api"), or of none.</summary>
    public DefaultRestService(Uri? apiUrl = null) => _apiUrl = apiUrl?.ToString().TrimEnd('/');

    public override string ApiUrl => _apiUrl ?? UnconfiguredApiUrl;
}
