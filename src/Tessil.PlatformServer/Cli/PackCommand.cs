using System.CommandLine;
using Tessil.PlatformServer.Content;

namespace Tessil.PlatformServer.Cli;

/// <summary>"pack DIR --project OID -o FILE": writes a project's offline package, the same archive the server serves.</summary>
internal static class PackCommand
{
    public static Command Create(TextWriter output, TextWriter error) => ProjectFileCommand.Create(
        "pack", "Write a project's offline package to a zip file.", "Oid of the project to pack.",
        "The zip file to write; replaced when it exists.",
        (project, stream) =>
        {
            new OfflinePackageBuilder(project).WriteTo(stream);
            return $"Packed the project '{project.Oid}'";
        },
        output, error);
}
