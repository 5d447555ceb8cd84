/*
 * Declares the "view" subcommand: a required target oid, an edit switch and the options passed in.
 * When invoked, it reads the shared options, adds the switch to them and passes both options and
 * oid to the run delegate, whose int is the exit code.
 */
using System.CommandLine;

namespace Tessil.App;

/// <summary>"view TARGET_OID": shows one target's content in the window, circled by the camera.</summary>
internal sealed class ViewCommand
{
    public ViewCommand(Func<ViewerOptions, string, int> run, Func<ParseResult, ViewerOptions> read, params Option[] options)
    {
        var target = new Argument<string>("target-oid") { Description = "The oid of the target to show." };
        var edit = new Option<bool>("--edit")
        {
            Description = "Once the target is shown, hold the camera still and open the transform screen on its first element by name: outlined, it follows swipes (move), Shift-drags (turn) and the wheel (resize).",
        };
        Command = new Command("view", "Show one target's content in the window, circled by the camera (without a platform address, the demo project's).")
        {
            target,
            edit,
        };
        foreach (var option in options)
            Command.Options.Add(option);
        // The read delegate knows nothing of this command's own switch, so its value is set on a
        // copy of the options it returns.
        Command.SetAction(parsed => run(read(parsed) with { EditFirstElement = parsed.GetValue(edit) }, parsed.GetRequiredValue(target)));
    }

    public Command Command { get; }
}
