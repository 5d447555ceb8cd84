/*
 * Declares the "surface" subcommand and turns its parsed line into a call of the given run
 * delegate. The constructor builds it all: its own switch, the options passed in, then the action,
 * whose int result is the command's exit code.
 */
using System.CommandLine;

namespace Tessil.App;

/// <summary>"surface": surface detection and placement in the simulated room, before the visor view exists.</summary>
internal sealed class SurfaceCommand
{
    public SurfaceCommand(Func<ViewerOptions, bool, int> run, Func<ParseResult, ViewerOptions> read, params Option[] options)
    {
        var autoPlace = new Option<bool>("--auto-place")
        {
            Description = "Place the target by itself once a surface is under the crosshair, as a click on \"Place\" would",
        };
        Command = new Command("surface",
            "Detect surfaces in the simulated room and place the project's first surface target at the crosshair with \"Place\" or Space "
            + "(the gyroscope's floor on a device without the AR framework; without a platform address, the demo project's)")
        {
            autoPlace,
        };
        foreach (var option in options)
            Command.Options.Add(option);
        // Parsing waits until the command is invoked; without the switch, GetValue yields false
        // and placing is left to the user.
        Command.SetAction(parsed => run(read(parsed), parsed.GetValue(autoPlace)));
    }

    public Command Command { get; }
}
