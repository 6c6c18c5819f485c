using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using Tinselmark.Desktop.Input.Script;

namespace Tinselmark.Desktop.Cli;

/// <summary>
/// The game's command line. Parsing needs no window, so it is tested on its own: the game itself is
/// whatever <c>runGame</c> the caller passes. Further commands (such as a headless run) are added to
/// <see cref="Root"/> as subcommands.
/// </summary>
public sealed class DesktopCommandLine
{
    /// <summary>The exit status for an unknown option or a bad value.</summary>
    public const int UsageError = 2;

    private readonly Option<string?> _dataDir = new("--data-dir")
    {
        Description = "Folder for saved preferences and screenshots (default: TINSELMARK_DATA_DIR, else the usual per-user data folder)",
        HelpName = "DIR",
        CustomParser = OptionValues.Folder,
    };
    private readonly Option<int> _scene = new("--scene")
    {
        Description = "Build index of the scene to start in",
        HelpName = "N",
        DefaultValueFactory = _ => 0,
        CustomParser = ParseScene,
    };
    private readonly Option<bool> _windowed = new("--windowed") { Description = "Run in a window (the default, unless the game was left fullscreen)" };
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Cover the whole monitor" };
    private readonly Option<WindowSize> _size = new("--size")
    {
        Description = "Window size in pixels (default: the size it had when last closed, else 1280x720)",
        HelpName = "WxH",
        DefaultValueFactory = _ => WindowSize.Default,
        CustomParser = ParseSize,
    };
    private readonly Option<bool> _mute = new("--mute") { Description = "Play no sound" };
    private readonly Option<bool> _verbose = new("--verbose") { Description = "Log debug lines, including the graphics library's" };
    private readonly Option<double?> _quitAfter = new("--quit-after")
    {
        Description = "Close the game this many seconds of the game's clock after the first frame",
        HelpName = "SECONDS",
        CustomParser = ParseQuitAfter,
    };
    private readonly Option<ScreenshotRequest[]> _screenshotAt = new("--screenshot-at")
    {
        Description = "Save the window's picture that many seconds of the game's clock after the first frame (repeatable)",
        HelpName = "SECONDS=PATH",
        CustomParser = ParseScreenshots,
        DefaultValueFactory = _ => [],
    };
    private readonly Option<string?> _soundJournal = new("--sound-journal")
    {
        Description = "On closing, write when each sound began and stopped in the mix (for tests that record the game)",
        HelpName = "FILE",
    };
    private readonly Option<int?> _seed = new("--seed")
    {
        Description = "Seed of the game's random numbers, to fly the same sky again (default: a new one each launch, from the clock)",
        HelpName = "N",
        CustomParser = ParseSeed,
    };
    private readonly Option<InputScript?> _inputScript = new("--input-script")
    {
        Description = "Replay timed key and pointer events from a file, as if a player made them",
        HelpName = "FILE",
        CustomParser = ParseInputScript,
    };

    /// <param name="clock">Where a headless run without --seed reads its seed; the system clock by default.</param>
    public DesktopCommandLine(Func<DesktopOptions, int> runGame, Func<Simulation.SimulationOptions, int>? runSimulation = null,
        Func<int>? runEngineBenchmark = null, TimeProvider? clock = null)
    {
        Root = new RootCommand("Tinselmark: Santa on a jet pack through an endless Christmas valley.")
        {
            _dataDir, _scene, _windowed, _fullscreen, _size, _mute, _verbose, _quitAfter, _screenshotAt, _inputScript, _soundJournal, _seed,
        };
        Root.Validators.Add(result =>
        {
            if (result.GetValue(_windowed) && result.GetValue(_fullscreen))
                result.AddError("--windowed and --fullscreen cannot be used together");
        });
        Root.SetAction(parse => runGame(ReadOptions(parse)));
        if (runSimulation != null) Root.Subcommands.Add(SimulateCommand.Create(runSimulation, clock ?? TimeProvider.System));
        if (runEngineBenchmark != null) Root.Subcommands.Add(SimulateCommand.CreateEngineBenchmark(runEngineBenchmark));
    }

    public RootCommand Root { get; }

    /// <summary>Parses and runs. Usage errors go to <paramref name="error"/> and give <see cref="UsageError"/>.</summary>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ParseResult parse = Root.Parse(args);
        if (parse.Action is ParseErrorAction)
        {
            foreach (ParseError problem in parse.Errors)
                error.WriteLine($"tinselmark: {problem.Message}");
            error.WriteLine("Run 'tinselmark --help' to see the options.");
            return UsageError;
        }
        return parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    private DesktopOptions ReadOptions(ParseResult parse) => new()
    {
        DataDir = parse.GetValue(_dataDir),
        Scene = parse.GetValue(_scene),
        WindowMode = parse.GetValue(_fullscreen) ? WindowMode.Fullscreen : WindowMode.Windowed,
        Size = parse.GetValue(_size),
        SizeGiven = parse.GetResult(_size) is { Implicit: false },
        WindowModeGiven = parse.GetValue(_fullscreen) || parse.GetValue(_windowed),
        Mute = parse.GetValue(_mute),
        Verbose = parse.GetValue(_verbose),
        QuitAfterSeconds = parse.GetValue(_quitAfter),
        Screenshots = (parse.GetValue(_screenshotAt) ?? []).OrderBy(s => s.AtSeconds).ToArray(),
        InputScript = parse.GetValue(_inputScript),
        SoundJournal = parse.GetValue(_soundJournal) is { Length: > 0 } journal ? Path.GetFullPath(journal) : null,
        Seed = parse.GetValue(_seed),
    };

    private static int ParseScene(ArgumentResult result)
    {
        string text = result.Tokens[^1].Value;
        if (int.TryParse(text, System.Globalization.NumberStyles.None, null, out int index)) return index;
        result.AddError($"--scene: '{text}' is not a build index (a whole number from 0 up)");
        return 0;
    }

    /// <summary>A whole number from 0 up, as the game reports its seeds.</summary>
    internal static int? ParseSeed(ArgumentResult result)
    {
        string text = result.Tokens[^1].Value;
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int seed)) return seed;
        result.AddError($"--seed: '{text}' is not a seed (a whole number from 0 to {int.MaxValue})");
        return null;
    }

    private static WindowSize ParseSize(ArgumentResult result)
    {
        string text = result.Tokens[^1].Value;
        if (WindowSize.TryParse(text, out WindowSize size, out string problem)) return size;
        result.AddError($"--size: {problem}");
        return default;
    }

    private static double? ParseQuitAfter(ArgumentResult result)
    {
        string text = result.Tokens[^1].Value;
        if (Seconds.TryParse(text, out double seconds) && seconds > 0) return seconds;
        result.AddError($"--quit-after: '{text}' is not a number of seconds above 0");
        return null;
    }

    private static ScreenshotRequest[] ParseScreenshots(ArgumentResult result)
    {
        var requests = new List<ScreenshotRequest>();
        foreach (Token token in result.Tokens)
        {
            if (ScreenshotRequest.TryParse(token.Value, out ScreenshotRequest? request, out string problem))
                requests.Add(request!);
            else
                result.AddError($"--screenshot-at: {problem}");
        }
        return requests.ToArray();
    }

    private static InputScript? ParseInputScript(ArgumentResult result)
    {
        string path = result.Tokens[^1].Value;
        try
        {
            return InputScript.Load(path);
        }
        catch (InputScriptFormatException e)
        {
            result.AddError($"--input-script: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            result.AddError($"--input-script: cannot read '{path}': {e.Message}");
        }
        return null;
    }
}
