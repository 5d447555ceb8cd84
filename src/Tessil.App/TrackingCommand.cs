/*
 * Declares the "tracking" subcommand, which adds no options of its own: it takes on those passed
 * in, lets the read delegate turn the parsed line into ViewerOptions, and returns the run
 * delegate's int as exit code.
 */
using System.CommandLine;

namespace Tessil.App;

/// <summary>"tracking": a developer's view of marker tracking on the camera feed.</summary>
internal sealed class TrackingCommand
{
    public TrackingCommand(Func<ViewerOptions, int> run, Func<ParseResult, ViewerOptions> read, params Option[] options)
    {
        Command = new Command("tracking", "Show the camera feed as the marker tracker sees it, with its keypoints and the outline of the marker it follows (the project's marker file; without a platform address, the demo project's poster hanging in the simulated room).");
        foreach (var option in options)
            Command.Options.Add(option);
        Command.SetAction(parsed => run(read(parsed)));
    }

    public Command Command { get; }
}
