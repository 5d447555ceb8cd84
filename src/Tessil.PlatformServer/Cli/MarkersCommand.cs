using System.CommandLine;
using Tessil.PlatformServer.Content;

namespace Tessil.PlatformServer.Cli;

/// <summary>"markers DIR --project OID -o FILE": builds a project's marker file from its marker targets' images, as the server does before serving it.</summary>
internal static class MarkersCommand
{
    public static Command Create(TextWriter output, TextWriter error) => ProjectFileCommand.Create(
        "markers", "Build a project's marker file from its marker targets' images.", "Oid of the project whose marker file to build.",
        "The marker file to write; replaced when it exists.",
        (project, stream) =>
        {
            var sources = project.MarkerSources();
            if (sources.Count == 0)
                throw new ContentException($"The project '{project.Oid}' has no marker targets.");
            stream.Write(MarkerSource.BuildMarkerFile(sources, project.Oid));
            return $"Built the marker file of '{project.Oid}' with {sources.Count} markers";
        },
        output, error);
}
