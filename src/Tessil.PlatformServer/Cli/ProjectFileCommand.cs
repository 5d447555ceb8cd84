using System.CommandLine;
using Tessil.PlatformServer.Content;

namespace Tessil.PlatformServer.Cli;

/// <summary>
/// A command "NAME DIR --project OID -o FILE" that writes one file made from a project: the project
/// is opened from the content folder and the file written aside (<see cref="AsideFile"/>), so a
/// failure leaves no partial file under the name. What the file holds is up to the command.
/// </summary>
internal static class ProjectFileCommand
{
    /// <param name="write">Writes the file's contents to the stream and returns the line to print, or throws <see cref="ContentException"/>.</param>
    public static Command Create(string name, string description, string projectDescription, string fileDescription,
        Func<ProjectContent, Stream, string> write, TextWriter output, TextWriter error)
    {
        var directory = new Argument<DirectoryInfo>("dir") { Description = "The folder that holds one folder per project, named by its oid." };
        var project = new Option<string>("--project") { Description = projectDescription, Required = true };
        project.Validators.Add(result =>
        {
            var oid = result.GetValueOrDefault<string>();
            if (!SafeOid.IsSafe(oid))
                result.AddError($"'{oid}' is not a valid project oid.");
        });
        var file = new Option<FileInfo>("--output", "-o") { Description = fileDescription, Required = true };
        var command = new Command(name, description) { directory, project, file };
        command.SetAction(parsed =>
            Run(parsed.GetRequiredValue(directory), parsed.GetRequiredValue(project), parsed.GetRequiredValue(file), write, output, error));
        return command;
    }

    private static int Run(DirectoryInfo directory, string projectOid, FileInfo file, Func<ProjectContent, Stream, string> write,
        TextWriter output, TextWriter error)
    {
        if (!directory.Exists)
        {
            error.WriteLine($"The content folder {directory.FullName} does not exist.");
            return 1;
        }
        if (new ContentCatalog(directory.FullName).Open(projectOid) is not { } project)
        {
            error.WriteLine($"There is no project '{projectOid}' in {directory.FullName}.");
            return 1;
        }
        try
        {
            var done = AsideFile.Write(file, stream => write(project, stream));
            output.WriteLine($"{done} into {file.FullName}.");
            return 0;
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine(e.Message);
            return 1;
        }
    }
}
