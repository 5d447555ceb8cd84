using Tessil.PlatformServer.Auth;

namespace Tessil.PlatformServer;

/// <summary>What a platform server serves and how: its content folder, signing secret, port and log.</summary>
public sealed class PlatformServerOptions
{
    /// <summary>The folder that holds one sub-folder per project, named by the project's oid.</summary>
    public required string ContentDirectory { get; init; }

    public required SigningSecret Secret { get; init; }

    /// <summary>The port on 127.0.0.1; 0 lets the system pick a free one.</summary>
    public int Port { get; init; }

    /// <summary>Receives one line per request and per failure, from any thread; nothing is logged when null.</summary>
    public Action<string>? Log { get; init; }
}
