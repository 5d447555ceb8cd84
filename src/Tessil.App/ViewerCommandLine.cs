using System.CommandLine;
using System.Globalization;

namespace Tessil.App;

/// <summary>The viewer's command line: its options, their checks and help, read into <see cref="ViewerOptions"/>.</summary>
public sealed class ViewerCommandLine
{
    private readonly Option<int?> _width = PositiveNumber("--width", "PIXELS",
        "Window width (default 540, less on a small display; with only --height, 9:16 of it)");

    private readonly Option<int?> _height = PositiveNumber("--height", "PIXELS",
        "Window height (default 960, less on a small display; with only --width, 16:9 of it)");

    private readonly Option<int?> _frames = PositiveNumber("--frames", "N",
        "Quit after N frames");

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        HelpName = "FILE",
        Description = "Save the last frame as a PNG image before quitting",
    };

    private readonly Option<string?> _logFile = new("--log-file")
    {
        HelpName = "FILE",
        Description = "Also write the log to FILE",
    };

    /// <param name="run">What the viewer does with the options; returns the exit code.</param>
    public ViewerCommandLine(Func<ViewerOptions, int> run)
    {
        _screenshot.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is { } path && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                result.AddError("--screenshot saves a PNG image: its file name must end in .png.");
        });
        Command = new RootCommand($"{ViewerApp.Name}: shows the AR viewer in a desktop window.")
        {
            _width,
            _height,
            _frames,
            _screenshot,
            _logFile,
        };
        Command.SetAction(result => run(Read(result)));
    }

    public RootCommand Command { get; }

    public int Invoke(string[] args) => Command.Parse(args).Invoke();

    private ViewerOptions Read(ParseResult result) => new()
    {
        Width = result.GetValue(_width),
        Height = result.GetValue(_height),
        Frames = result.GetValue(_frames),
        Screenshot = result.GetValue(_screenshot),
        LogFile = result.GetValue(_logFile),
    };

    private static Option<int?> PositiveNumber(string name, string helpName, string description) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = result =>
        {
            var token = result.Tokens is [var only] ? only.Value : "";
            if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number > 0)
                return number;
            result.AddError($"{name} must be a positive number, not '{token}'.");
            return null;
        },
    };
}
