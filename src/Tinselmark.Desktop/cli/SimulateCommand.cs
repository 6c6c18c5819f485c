using System.CommandLine;
using System.CommandLine.Parsing;
using Tinselmark.Desktop.Simulation;

namespace Tinselmark.Desktop.Cli;

/// <summary>
/// <c>simulate</c>: runs the gameplay scene with no window at a fixed frame time and prints one JSON
/// object with what it measured. For tests and benchmarks.
/// </summary>
internal static class SimulateCommand
{
    private const int MostFramesPerSecond = 1000;

    public static Command Create(Func<SimulationOptions, int> run, TimeProvider clock)
    {
        var seconds = new Option<double>("--seconds")
        {
            Description = "Seconds of play to run (with --until-game-over: at most this many; default 3600 there, else 60)",
            HelpName = "S",
            CustomParser = OptionValues.PlaySeconds,
        };
        var fps = new Option<int>("--fps")
        {
            Description = "Frames per second of the fixed frame time (default 60)",
            HelpName = "F",
            DefaultValueFactory = _ => 60,
            CustomParser = r => OptionValues.WholeNumber(r, 1, MostFramesPerSecond),
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of the game's random numbers and the autopilot (default: a new one from the clock, reported as seed)",
            HelpName = "N",
            CustomParser = DesktopCommandLine.ParseSeed,
        };
        var autopilot = new Option<bool>("--autopilot") { Description = "Let a simple player steer Santa" };
        var noPowers = new Option<bool>("--no-powers") { Description = "The autopilot uses no bomb, laser or star power" };
        var untilGameOver = new Option<bool>("--until-game-over") { Description = "Stop when the end-of-run panel has arrived" };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Keep the store in this folder's prefs.json (default: in memory)",
            HelpName = "DIR",
            CustomParser = OptionValues.Folder,
        };
        var command = new Command("simulate", "Run the gameplay scene headless and print a JSON report")
        {
            seconds, fps, seed, autopilot, noPowers, untilGameOver, dataDir,
        };
        command.SetAction(parse =>
        {
            bool until = parse.GetValue(untilGameOver);
            double s = parse.GetResult(seconds) is { Implicit: false } ? parse.GetValue(seconds) : until ? 3600 : 60;
            return run(new SimulationOptions
            {
                Seconds = s,
                Fps = parse.GetValue(fps),
                Seed = Host.LaunchSeed.Choose(parse.GetValue(seed), clock),
                Autopilot = parse.GetValue(autopilot),
                NoPowers = parse.GetValue(noPowers),
                UntilGameOver = until,
                DataDir = parse.GetValue(dataDir),
            });
        });
        return command;
    }

    /// <summary><c>benchmark-engine</c>: the engine's cost per frame for a busy synthetic scene.</summary>
    public static Command CreateEngineBenchmark(Func<int> run)
    {
        var command = new Command("benchmark-engine", "Time one frame of a scene with 2000 sprites, 500 behaviours and 200 tweens");
        command.SetAction(_ => run());
        return command;
    }
}
