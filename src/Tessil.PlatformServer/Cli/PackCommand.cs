using System.CommandLine;
using Tessil.PlatformServer.Content;

namespace Tessil.PlatformServer.Cli;

/// <summary>"pack DIR --project OID -o FILE": writes a project's offline package, the same archive the server serves.</summary>
internal static class PackCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var directory = new Argument<DirectoryInfo>("dir") { Description = "The folder that holds one folder per project, named by its oid." };
        var project = new Option<string>("--project") { Description = "Oid of the project to pack.", Required = true };
        project.Validators.Add(result =>
        {
            var oid = result.GetValueOrDefault<string>();
            if (!SafeOid.IsSafe(oid))
                result.AddError($"'{oid}' is not a valid project oid.");
        });
        var file = new Option<FileInfo>("--output", "-o") { Description = "The zip file to write; replaced when it exists.", Required = true };
        var command = new Command("pack", "Write a project's offline package to a zip file.") { directory, project, file };
        command.SetAction(parsed =>
            Pack(parsed.GetRequiredValue(directory), parsed.GetRequiredValue(project), parsed.GetRequiredValue(file), output, error));
        return command;
    }

    private static int Pack(DirectoryInfo directory, string projectOid, FileInfo file, TextWriter output, TextWriter error)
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
        // Written aside and renamed, so a failed pack leaves no partial archive under the name.
        var part = Path.Combine(file.DirectoryName!, $".{file.Name}.{Guid.NewGuid():N}.part");
        try
        {
            Directory.CreateDirectory(file.DirectoryName!);
            using (var stream = new FileStream(part, FileMode.CreateNew, FileAccess.Write))
                new OfflinePackageBuilder(project).WriteTo(stream);
            File.Move(part, file.FullName, overwrite: true);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            if (File.Exists(part))
                File.Delete(part);
            error.WriteLine(e.Message);
            return 1;
        }
        output.WriteLine($"Packed the project '{projectOid}' into {file.FullName}.");
        return 0;
    }
}
