using System.CommandLine;
using Tessil.NativeTracking.Markers;
using Tessil.PlatformServer.Content;

namespace Tessil.PlatformServer.Cli;

/// <summary>"markers DIR --project OID -o FILE": builds a project's marker file from its marker targets' images, as the server does before serving it.</summary>
internal static class MarkersCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var directory = new Argument<DirectoryInfo>("dir") { Description = "The folder that holds one folder per project, named by its oid." };
        var project = new Option<string>("--project") { Description = "Oid of the project whose marker file to build.", Required = true };
        project.Validators.Add(result =>
        {
            var oid = result.GetValueOrDefault<string>();
            if (!SafeOid.IsSafe(oid))
                result.AddError($"'{oid}' is not a valid project oid.");
        });
        var file = new Option<FileInfo>("--output", "-o") { Description = "The marker file to write; replaced when it exists.", Required = true };
        var command = new Command("markers", "Build a project's marker file from its marker targets' images.") { directory, project, file };
        command.SetAction(parsed =>
            Build(parsed.GetRequiredValue(directory), parsed.GetRequiredValue(project), parsed.GetRequiredValue(file), output, error));
        return command;
    }

    private static int Build(DirectoryInfo directory, string projectOid, FileInfo target, TextWriter output, TextWriter error)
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
        var part = Path.Combine(target.DirectoryName!, $".{target.Name}.{Guid.NewGuid():N}.part");
        try
        {
            var sources = project.MarkerSources();
            if (sources.Count == 0)
            {
                error.WriteLine($"The project '{projectOid}' has no marker targets.");
                return 1;
            }
            var bytes = MarkerFileBuilder.Build(sources.Select(source => source.Read()).ToList());
            Directory.CreateDirectory(target.DirectoryName!);
            File.WriteAllBytes(part, bytes);
            File.Move(part, target.FullName, overwrite: true);
            output.WriteLine($"Built the marker file of '{projectOid}' with {sources.Count} markers into {target.FullName}.");
            return 0;
        }
        catch (Exception e) when (e is ContentException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            if (File.Exists(part))
                File.Delete(part);
            error.WriteLine(e.Message);
            return 1;
        }
    }
}
