/*
 * Builds the "offline" command and takes its four subcommands through the same steps. The action
 * made in Subcommand picks the data folder from the branding, starts the services, runs the
 * Operation and returns its result as the exit code. The operations work on the shared offline
 * store; Install and Check also wait for callbacks through HeadlessServices.Await, which runs
 * frames meanwhile. Failures end in Fail, which pairs the message with the exit code.
 */
using System.CommandLine;
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Core.Service.Auth;
using Tessil.Core.Service.Offline;
using Tessil.Core.Util;
using Tessil.WhiteLabel.Branding;
using static Tessil.Core.Service.Offline.TessilOfflineManager;

namespace Tessil.App;

/// <summary>
/// "offline list|install|check|remove": manages the projects stored for offline use, without a
/// window. Takes the platform address and the access token as the viewer does; prints what it did
/// on standard output, failures on standard error, and exits with
/// <see cref="ViewerApp.FailureExitCode"/> when the operation failed.
/// </summary>
public sealed class OfflineCommand
{
    private const string TokenHint = "pass --token or set " + AccessTokenSource.EnvironmentVariable;

    /// <summary>
    /// The options belong to the caller and are not added to the command here. Values are looked up
    /// by option object, so these must be the same instances the parser was given.
    /// </summary>
    private readonly Option<string?> _token;
    private readonly Option<Uri?> _apiUrl;
    private readonly Option<string?> _branding;

    public OfflineCommand(Option<string?> token, Option<Uri?> apiUrl, Option<string?> branding)
    {
        _token = token;
        _apiUrl = apiUrl;
        _branding = branding;
        // "list" takes no project, so its lambda drops the empty oid that Subcommand passes; the
        // other three methods fit Operation as they are.
        Command = new Command("offline", "Manage the projects stored for offline use.")
        {
            Subcommands =
            {
                Subcommand("list", "List the stored projects (without an access token, only the public ones).", (_, services, output, error) => List(services, output, error)),
                Subcommand("install", "Download a project of the platform and store it for offline use.", Install, withProject: true),
                Subcommand("check", "Tell whether a stored project is older than the platform's.", Check, withProject: true),
                Subcommand("remove", "Delete a stored project.", Remove, withProject: true),
            },
        };
    }

    public Command Command { get; }

    /// <summary>
    /// Looked up at each use, so that building the command does not touch the store before an
    /// action has chosen the data folder and started the services.
    /// </summary>
    private static TessilOfflineManager Store => TessilOfflineManager.Instance;

    /// <summary>
    /// Returns the exit code. The oid is "" for a subcommand without a project, and the services
    /// are disposed once the operation returns.
    /// </summary>
    private delegate int Operation(string projectOid, HeadlessServices services, TextWriter output, TextWriter error);

    private Command Subcommand(string name, string description, Operation operation, bool withProject = false)
    {
        var command = new Command(name, description);
        // Made for every subcommand but added only where a project is wanted, which is why the
        // action checks withProject before it reads the value.
        var project = new Argument<string>("project-oid") { Description = "The oid of the project." };
        if (withProject)
            command.Arguments.Add(project);
        command.SetAction(parsed =>
        {
            var output = parsed.InvocationConfiguration.Output;
            var error = parsed.InvocationConfiguration.Error;
            // The data folder is set before the services start, so that they work in the folder of
            // this branding. Branding that cannot be loaded ends the command before any service
            // exists.
            try
            {
                ViewerApp.UseDataFolderOf(BrandingFile.Load(parsed.GetValue(_branding) ?? ViewerApp.DefaultBrandingFile));
            }
            catch (BrandingException e)
            {
                return Fail(error, e.Message);
            }
            using var services = new HeadlessServices(new ViewerOptions { Token = parsed.GetValue(_token), ApiUrl = parsed.GetValue(_apiUrl) });
            // Await throws when a callback stays out for longer than
            // HeadlessServices.OperationTimeout; that becomes an ordinary failure with a message,
            // while other exceptions pass through.
            try
            {
                return operation(withProject ? parsed.GetRequiredValue(project) : "", services, output, error);
            }
            catch (TimeoutException e)
            {
                return Fail(error, e.Message);
            }
        });
        return command;
    }

    /// <summary>
    /// Works without a token and without waiting for the platform; only a store that cannot be read
    /// makes it fail.
    /// </summary>
    private static int List(HeadlessServices services, TextWriter output, TextWriter error)
    {
        Project[] projects;
        try
        {
            projects = Store.GetOfflineProjects();
        }
        catch (Exception e) when (e is JsonMapperException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return Fail(error, $"The stored projects cannot be read: {e.Message}");
        }
        if (!services.HasToken)
            error.WriteLine($"No access token, so only public projects are listed ({TokenHint}).");
        // Projects of other accounts are counted but not named. With no token, none listed and two
        // hidden, the output says that no public projects are stored and the error writer tells of
        // the two; the exit code is still success.
        var hidden = Store.GetOtherAccountsProjectCount();
        if (projects.Length == 0 && hidden == 0)
            output.WriteLine("No projects are stored for offline use.");
        else if (projects.Length == 0)
            output.WriteLine(services.HasToken ? "No projects of this token's account are stored for offline use." : "No public projects are stored for offline use.");
        if (hidden > 0)
            error.WriteLine($"{hidden} stored project{(hidden == 1 ? " belongs" : "s belong")} to {(services.HasToken ? "another account" : "an account")}: pass that account's token to list {(hidden == 1 ? "it" : "them")}.");
        // One line per project with tab-separated oid, name, kind and update time; a project
        // without a Launchpad counts as "account".
        foreach (var project in projects)
            output.WriteLine($"{project.Oid}\t{project.Name}\t{(project.Launchpad is null ? "account" : "public")}\tupdated {project.Updated}");
        return ViewerApp.SuccessExitCode;
    }

    private static int Install(string projectOid, HeadlessServices services, TextWriter output, TextWriter error)
    {
        if (!services.HasToken)
            return Fail(error, $"offline install needs an access token: {TokenHint}.");
        // Await delivers a single value, so the callback's list and error are packed into a tuple.
        var (projects, listError) = services.Await<(Project[]?, RestError?)>(done => TessilRestService.Instance.GetProjects((list, e) => done((list, e))));
        if (listError is not null)
            return Fail(error, $"The platform at {TessilRestService.Instance.ApiUrl} did not list its projects: {listError}");
        // The comparison is exact, so an oid in different case is not found. A null list or null
        // entries also end in "no project" rather than an exception.
        var project = projects?.FirstOrDefault(candidate => string.Equals(candidate?.Oid, projectOid, StringComparison.Ordinal));
        if (project is null)
            return Fail(error, $"The platform has no project '{projectOid}' for this access token.");

        output.WriteLine($"Downloading the offline package of '{projectOid}' ({project.Name}).");
        var progress = new DownloadProgressLines(output);
        // This wait has its own time limit, apart from the one for the project list. Progress of
        // 0.37 prints 30%, and 0.39 after it prints nothing.
        var installed = services.Await<bool>(done => Store.DownloadProject(project, progress.Report, done));
        if (!installed)
            return Fail(error, $"Installing '{projectOid}' failed; the log above says why.");
        output.WriteLine($"Installed '{projectOid}' for offline use.");
        return ViewerApp.SuccessExitCode;
    }

    private static int Check(string projectOid, HeadlessServices services, TextWriter output, TextWriter error)
    {
        if (!services.HasToken)
            return Fail(error, $"offline check needs an access token: {TokenHint}.");
        var status = services.Await<ProjectStatus>(done => Store.CheckProjectUpToDate(projectOid, done));
        // The exit code tells whether the question could be answered, not whether the project is
        // current: outdated and unavailable are answers and count as success. A script has to read
        // the output to tell them apart.
        switch (status)
        {
            case ProjectStatus.UpToDate:
                output.WriteLine($"'{projectOid}' is up to date.");
                return ViewerApp.SuccessExitCode;
            case ProjectStatus.Outdated:
                output.WriteLine($"'{projectOid}' is outdated: the platform has a newer version (offline install {projectOid} updates it).");
                return ViewerApp.SuccessExitCode;
            case ProjectStatus.Unavailable:
                output.WriteLine($"'{projectOid}' is stored, but the platform no longer offers it to this access token.");
                return ViewerApp.SuccessExitCode;
            case ProjectStatus.NotDownloaded:
                return Fail(error, $"'{projectOid}' is not stored for offline use.");
            default:
                return Fail(error, $"Cannot tell whether '{projectOid}' is up to date; the log above says why.");
        }
    }

    private static int Remove(string projectOid, HeadlessServices services, TextWriter output, TextWriter error)
    {
        if (!services.HasToken)
            return Fail(error, $"offline remove needs an access token: {TokenHint}.");
        // Asked before deleting, so that a project that is not stored gets its own message instead
        // of the general one for a failed removal.
        if (!Store.GetHasOfflineData(projectOid))
            return Fail(error, $"'{projectOid}' is not stored for offline use.");
        if (!Store.DeleteOfflineProject(projectOid))
            return Fail(error, $"Could not remove '{projectOid}'; the log above says why.");
        output.WriteLine($"Removed '{projectOid}'.");
        return ViewerApp.SuccessExitCode;
    }

    /// <summary>
    /// Returns the failure code so that callers can report and leave in one return statement.
    /// </summary>
    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        return ViewerApp.FailureExitCode;
    }
}
