/*
 * Builds the whole command tree in the constructor; Parse only matches arguments against it, and a
 * command's action runs when the caller invokes the parse result. Validators and the duration
 * parser record bad values as parse errors, which keep the action from running. The serve and
 * token actions both start by resolving the signing secret and return 1 without one. Results go to
 * the output writer, while the problems these actions handle and the notice of a new secret go to
 * the error writer.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Net;
using Tessil.PlatformServer.Auth;
using Tessil.PlatformServer.Content;

namespace Tessil.PlatformServer.Cli;

/// <summary>
/// The server's command line: "serve DIR" runs the platform on 127.0.0.1 until stopped, "token"
/// prints an access token; both take the signing secret from --secret-file or the environment.
/// "pack DIR" writes a project's offline package; "markers DIR" builds a project's marker file.
/// </summary>
public sealed class ServerCommandLine
{
    public const string ListeningPrefix = "Listening on ";
    public const int DefaultPort = 5080;

    private static readonly TimeSpan DefaultTokenLifetime = TimeSpan.FromDays(365);

    private readonly TextWriter _output;
    private readonly TextWriter _error;
    private readonly RootCommand _root;

    public ServerCommandLine(TextWriter output, TextWriter error)
    {
        _output = output;
        _error = error;
        _root = new RootCommand("The content platform: serves projects from folders over REST.")
        {
            Subcommands = { ServeCommand(), TokenCommand(), PackCommand.Create(output, error), MarkersCommand.Create(output, error) },
        };
    }

    public ParseResult Parse(IReadOnlyList<string> args) => _root.Parse(args);

    private Command ServeCommand()
    {
        var directory = new Argument<DirectoryInfo>("dir") { Description = "The folder that holds one folder per project, named by its oid." };
        var port = new Option<int>("--port")
        {
            Description = "Port on 127.0.0.1; 0 picks a free one. The bound address is printed on one line.",
            DefaultValueFactory = _ => DefaultPort,
        };
        port.Validators.Add(result =>
        {
            // Both bounds are allowed, so 0 passes and asks for a free port, while 65536 or -1
            // becomes a parse error.
            if (result.GetValueOrDefault<int>() is < IPEndPoint.MinPort or > IPEndPoint.MaxPort)
                result.AddError($"The port must be between {IPEndPoint.MinPort} and {IPEndPoint.MaxPort}.");
        });
        var secretFile = SecretFileOption();
        var command = new Command("serve", "Serve the projects of a folder on 127.0.0.1.") { directory, port, secretFile };
        command.SetAction(async (parsed, cancellationToken) =>
        {
            // ResolveSecret has already written the reason, so the exit code is all that is left
            // to give.
            if (ResolveSecret(parsed.GetValue(secretFile)) is not { } secret)
                return 1;
            var options = new PlatformServerOptions
            {
                ContentDirectory = parsed.GetRequiredValue(directory).FullName,
                Secret = secret,
                Port = parsed.GetValue(port),
                Log = _output.WriteLine,
            };
            // Declared outside the try so that the catch covers startup alone; an IOException
            // raised later is not turned into exit code 1 here.
            PlatformServerHost host;
            try
            {
                host = await PlatformServerHost.StartAsync(options, cancellationToken);
            }
            catch (IOException error)
            {
                // A missing content folder or a port already taken.
                _error.WriteLine(error.Message);
                return 1;
            }
            // Disposes the host on every way out of the action from here on, after "Stopping." has
            // been written.
            await using var running = host;
            _output.WriteLine(ListeningPrefix + host.BaseUrl);
            // Flushed at once because the action now waits indefinitely, and a buffered writer
            // could hold the address back until the end. The flush ignores cancellation so that
            // the line still gets out.
            await _output.FlushAsync(CancellationToken.None);
            try
            {
                // This delay never completes by itself; cancellation ends it by throwing, which is
                // the normal way to stop and gives exit code 0.
                await Task.Delay(Timeout.Infinite, cancellationToken);
            }
            catch (OperationCanceledException)
            {
                _output.WriteLine("Stopping.");
            }
            return 0;
        });
        return command;
    }

    private Command TokenCommand()
    {
        var user = new Option<int>("--user") { Description = "The numeric user id the token belongs to.", Required = true };
        var projects = new Option<string[]>("--project")
        {
            Description = "Oid of a project the token opens; repeat for more.",
            Required = true,
        };
        projects.Validators.Add(result =>
        {
            // Adds one error for each bad oid, so a single run names them all. Issue would throw
            // on an unsafe oid, which this check turns into a parse error.
            foreach (var oid in result.GetValueOrDefault<string[]>() ?? [])
            {
                if (!SafeOid.IsSafe(oid))
                    result.AddError($"'{oid}' is not a valid project oid.");
            }
        });
        var expiresIn = new Option<TimeSpan>("--expires-in")
        {
            Description = "How long the token lasts: a number with s, m, h or d, e.g. 90d.",
            DefaultValueFactory = _ => DefaultTokenLifetime,
            CustomParser = ParseDuration,
        };
        var secretFile = SecretFileOption();
        var command = new Command("token", "Print an access token for a user and projects.") { user, projects, expiresIn, secretFile };
        command.SetAction(parsed =>
        {
            if (ResolveSecret(parsed.GetValue(secretFile)) is not { } secret)
                return 1;
            var token = new PlatformTokenService(secret)
                .Issue(parsed.GetValue(user), parsed.GetRequiredValue(projects), parsed.GetValue(expiresIn));
            // The token is the only text this action writes to the output, so it can be captured
            // as it is.
            _output.WriteLine(token);
            return 0;
        });
        return command;
    }

    private static Option<FileInfo> SecretFileOption() => new("--secret-file")
    {
        Description = $"File holding the signing secret; created with a random secret when missing. Without it, {SigningSecret.EnvironmentVariable} is used.",
    };

    private static TimeSpan ParseDuration(ArgumentResult result)
    {
        // Anything but exactly one token becomes empty text, which TryParse refuses.
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (Duration.TryParse(text, out var duration))
            return duration;
        result.AddError($"'{text}' is not a duration such as 45s, 30m, 12h or 90d.");
        // Only fills the return type; the error added above stops the command before the value is
        // used.
        return default;
    }

    // The secret file wins over the environment; without either there is nothing to sign with.
    private SigningSecret? ResolveSecret(FileInfo? secretFile)
    {
        try
        {
            // A given file is final: when it cannot be read or holds too short a secret, the
            // result is null, with no fall back to the environment.
            if (secretFile is not null)
            {
                var secret = SigningSecret.LoadOrCreate(secretFile.FullName, out var created);
                if (created)
                    _error.WriteLine($"Created a new signing secret in {secretFile.FullName}.");
                return secret;
            }
            // An unset or empty variable gives null and leads to the message below; one that is
            // too short throws and is reported by the catch.
            if (SigningSecret.FromEnvironment() is { } fromEnvironment)
                return fromEnvironment;
            _error.WriteLine($"No signing secret: set {SigningSecret.EnvironmentVariable} or pass --secret-file PATH.");
        }
        catch (Exception error) when (error is ArgumentException or IOException or UnauthorizedAccessException)
        {
            _error.WriteLine(error.Message);
        }
        return null;
    }
}
