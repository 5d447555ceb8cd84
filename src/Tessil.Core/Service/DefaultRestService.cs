namespace Tessil.Core.Service;

/// <summary>The client of the platform the build is set up for (<see cref="PlatformApiUrl"/>).</summary>
public sealed class DefaultRestService : RestServiceBase
{
    /// <summary>
    /// Stands in while no platform address is set. The reserved ".invalid" name never resolves, so
    /// every request fails at once as a network error, and the address in the log says why.
    /// </summary>
    public const string UnconfiguredApiUrl = "https://platform.invalid/api";

    /// <summary>
    /// The platform API base URL (the platform's address with the path "/api"), as the app sets it
    /// at start from the branding file, the command line or its embedded platform. Null until set.
    /// </summary>
    public static string? PlatformApiUrl { get; set; }

    public override string ApiUrl => PlatformApiUrl ?? UnconfiguredApiUrl;
}
