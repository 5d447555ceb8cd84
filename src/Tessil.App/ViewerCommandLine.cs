/*
 * Turns command-line arguments into a ViewerOptions and hands it to the delegate of the chosen
 * command, whose return value is the exit code. The constructor completes the option objects with
 * validators, puts them in the root command and shares the same instances with the subcommands.
 * Invoke then parses the arguments, and the matching action calls Read to collect the values. A
 * value that fails its parser or validator becomes a parse error, which is reported instead of
 * running the action. Defaults are not filled in here: a left-out option reaches the delegate as
 * null, or false for --stats.
 */
using System.CommandLine;
using System.Globalization;
using Tessil.Core.Service.Auth;
using Tessil.Platform.Device;
using Tessil.SDK.I18N;

namespace Tessil.App;

/// <summary>
/// The viewer's command line: its options, their checks and help, read into <see cref="ViewerOptions"/>;
/// the "offline" command (<see cref="OfflineCommand"/>), which shares the token and address options;
/// and the "view" command (<see cref="ViewCommand"/>), which shares those and the window's options.
/// </summary>
public sealed class ViewerCommandLine
{
    /// <summary>
    /// Matched exactly, with case, by the --camera check: "Room" is taken for a file name.
    /// </summary>
    public const string CameraRoom = "room";
    public const string CameraWebcam = "webcam";

    private static readonly string DeviceNames = string.Join(", ", DeviceProfiles.All.Select(p => p.Name));

    /// <summary>
    /// Must stay above LanguageCodes: static initialisers run in textual order, and joining a list
    /// that is still null would throw while the type is being initialised.
    /// </summary>
    private static readonly IReadOnlyList<string> ShippedLanguages = TessilI18N.ShippedLanguageCodes();

    private static readonly string LanguageCodes = string.Join(", ", ShippedLanguages);

    /// <summary>
    /// The sizes in this text and the next are help only. A left-out --width or --height arrives as
    /// null, so editing the text does not change the size of the window.
    /// </summary>
    private readonly Option<int?> _width = PositiveNumber("--width", "PIXELS",
        "Window width (default: 540, or less to fit the display; given alone, the height follows at 9:16)");

    private readonly Option<int?> _height = PositiveNumber("--height", "PIXELS",
        "Window height (default: 960, or less to fit the display; given alone, the width follows at 9:16)");

    private readonly Option<int?> _frames = PositiveNumber("--frames", "N",
        "Quit after N frames");

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        HelpName = "FILE",
        Description = "Save the last frame as a PNG image before quitting",
    };

    /// <summary>
    /// Offered by the root command alone; none of the subcommands below is handed this option.
    /// </summary>
    private readonly Option<string?> _shots = new("--shots")
    {
        HelpName = "DIR",
        Description = "Let F12 save the window as DIR/shot-N.png, N counting from 1",
    };

    private readonly Option<bool> _stats = new("--stats")
    {
        Description = "Show the frame time, its 99th percentile and the worst frame over the window, and log a summary line on exit",
    };

    private readonly Option<string?> _logFile = new("--log-file")
    {
        HelpName = "FILE",
        Description = "Also write the log to FILE",
    };

    /// <summary>
    /// Recursive lets the option also be written after a subcommand's name. That is why "view",
    /// "tracking" and "surface" are not handed this option, --api-url or --branding, yet Read still
    /// finds their values.
    /// </summary>
    private readonly Option<string?> _token = new("--token")
    {
        HelpName = "TOKEN",
        Recursive = true,
        Description = $"Access token of the project (default: the {AccessTokenSource.EnvironmentVariable} environment variable, then the branding)",
    };

    private readonly Option<Uri?> _apiUrl = new("--api-url")
    {
        HelpName = "URL",
        Recursive = true,
        Description = "Base URL of the content platform's API, for example http://127.0.0.1:5080/api",
        CustomParser = result =>
        {
            var text = result.Tokens is [var only] ? only.Value : "";
            // The scheme test does more than exclude ftp: "localhost:5080/api" counts as an
            // absolute address whose scheme is "localhost", and is refused here.
            if (Uri.TryCreate(text, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps))
                return url;
            // The recorded error keeps the action from running, so the null returned next is not
            // mistaken for a left-out option.
            result.AddError($"--api-url must be an absolute http or https address, not '{text}'.");
            return null;
        },
    };

    private readonly Option<string?> _branding = new("--branding")
    {
        HelpName = "FILE",
        Description = "Branding file: the company's name, logo, fonts, colours and screens (default: the demo branding beside the viewer)",
        // The offline commands keep projects where the branded viewer looks for them.
        Recursive = true,
    };

    private readonly Option<DeviceProfile?> _device = new("--device")
    {
        HelpName = "NAME",
        Description = $"Simulated device: {DeviceNames} (default: {DeviceProfiles.Default.Name})",
        CustomParser = result =>
        {
            var name = result.Tokens is [var only] ? only.Value : "";
            try
            {
                // An unknown name is recognised by the ArgumentException that Get throws; if Get
                // came to report it differently, the catch below would have to follow.
                return DeviceProfiles.Get(name);
            }
            catch (ArgumentException)
            {
                result.AddError($"--device must be one of {DeviceNames}, not '{name}'.");
                return null;
            }
        },
    };

    /// <summary>
    /// Passed on as typed, without a check at this stage; the living-room default is likewise left
    /// to the reader of the null.
    /// </summary>
    private readonly Option<string?> _environment = new("--environment")
    {
        HelpName = "NAME|FILE",
        Description = "Room the simulated phone films: living-room, office or an environment file (default: living-room)",
    };

    private readonly Option<string?> _cameraPath = new("--camera-path")
    {
        HelpName = "FILE",
        Description = "Replay a scripted walk of the simulated phone (timed poses in a JSON file, or living-room-tour) instead of the keys",
    };

    private readonly Option<string?> _camera = new("--camera")
    {
        HelpName = "room|webcam|FILE",
        Description = "What the phone's camera feed films: the simulated room, a real webcam, or a video file (default: room)",
    };

    private readonly Option<string?> _language = new("--language")
    {
        HelpName = "CODE",
        Description = $"Language of the texts for this run: {LanguageCodes} (default: the one chosen earlier, else the system's, else {TessilI18N.DefaultLanguage})",
    };

    private readonly RootCommand _command;

    /// <param name="run">What the viewer does with the options; returns the exit code.</param>
    /// <param name="view">What "view" does with the options and the target oid; returns the exit code.</param>
    /// <param name="track">What "tracking" does with the options; returns the exit code (the tracking view by default).</param>
    /// <param name="surface">What "surface" does with the options and whether to place by itself; returns the exit code (the surface slice by default).</param>
    public ViewerCommandLine(Func<ViewerOptions, int> run, Func<ViewerOptions, string, int> view, Func<ViewerOptions, int>? track = null,
        Func<ViewerOptions, bool, int>? surface = null)
    {
        _screenshot.Validators.Add(result =>
        {
            // A left-out option gives null and passes. The ending is compared without case, so
            // "last.PNG" is accepted and "last.jpg" is refused.
            if (result.GetValueOrDefault<string?>() is { } path && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                result.AddError("--screenshot saves a PNG image: its file name must end in .png.");
        });
        _camera.Validators.Add(result =>
        {
            // The two keywords are tested before the disk, so a video file named "room" needs a
            // path such as "./room". Relative paths count from the current directory, and a folder
            // is refused because File.Exists is false for it.
            if (result.GetValueOrDefault<string?>() is { } camera && camera is not (CameraRoom or CameraWebcam) && !File.Exists(camera))
                result.AddError($"--camera must be {CameraRoom}, {CameraWebcam} or a video file; there is no file '{camera}'.");
        });
        _language.Validators.Add(result =>
        {
            // The comparison is exact, so a code must be typed with the case used in the shipped
            // list.
            if (result.GetValueOrDefault<string?>() is { } code && !ShippedLanguages.Contains(code))
                result.AddError($"--language must be one of {LanguageCodes}, not '{code}'.");
        });
        // A new option needs an entry here to be accepted and a line in Read to reach the viewer;
        // unless it is recursive, it must also be handed to each subcommand that should take it.
        _command = new RootCommand($"{ViewerApp.Name}: shows the AR viewer in a desktop window.")
        {
            _width,
            _height,
            _frames,
            _screenshot,
            _shots,
            _stats,
            _logFile,
            _token,
            _apiUrl,
            _branding,
            _device,
            _environment,
            _cameraPath,
            _camera,
            _language,
        };
        _command.Subcommands.Add(new OfflineCommand(_token, _apiUrl, _branding).Command);
        // Values are looked up by option object, so subcommands must receive these very instances
        // for Read to find what was typed. The validators added above travel with them.
        _command.Subcommands.Add(new ViewCommand(view, Read, _width, _height, _frames, _screenshot, _stats, _logFile, _language).Command);
        _command.Subcommands.Add(new TrackingCommand(track ?? ViewerApp.Track, Read, _width, _height, _frames, _screenshot, _stats, _logFile, _camera, _cameraPath, _environment, _device).Command);
        _command.Subcommands.Add(new SurfaceCommand(surface ?? ViewerApp.Surface, Read, _width, _height, _frames, _screenshot, _stats, _logFile, _device, _environment, _cameraPath, _camera).Command);
        // Runs when no subcommand is named.
        _command.SetAction(result => run(Read(result)));
    }

    /// <param name="args">The command-line arguments.</param>
    /// <param name="configuration">Where output and errors go; the console when null.</param>
    public int Invoke(string[] args, InvocationConfiguration? configuration = null) => _command.Parse(args).Invoke(configuration);

    /// <summary>
    /// Serves the root action and the subcommands given it as a delegate. Options the command line
    /// did not mention read as null or false; EditFirstElement has no option here and stays false.
    /// </summary>
    private ViewerOptions Read(ParseResult result) => new()
    {
        Width = result.GetValue(_width),
        Height = result.GetValue(_height),
        Frames = result.GetValue(_frames),
        Screenshot = result.GetValue(_screenshot),
        Shots = result.GetValue(_shots),
        Stats = result.GetValue(_stats),
        LogFile = result.GetValue(_logFile),
        Token = result.GetValue(_token),
        ApiUrl = result.GetValue(_apiUrl),
        BrandingFile = result.GetValue(_branding),
        Device = result.GetValue(_device),
        Environment = result.GetValue(_environment),
        CameraPath = result.GetValue(_cameraPath),
        Camera = result.GetValue(_camera),
        Language = result.GetValue(_language),
    };

    private static Option<int?> PositiveNumber(string name, string helpName, string description) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = result =>
        {
            var token = result.Tokens is [var only] ? only.Value : "";
            // NumberStyles.None admits digits alone, so "+5", "-5", " 5" and "1,000" fail. "0"
            // parses but fails the second test, and 2147483648 overflows int and is refused too.
            // "007" gives 7.
            if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number > 0)
                return number;
            result.AddError($"{name} must be a positive number, not '{token}'.");
            return null;
        },
    };
}
