using System.CommandLine;

namespace Tinselmark.Desktop.Cli;

/// <summary>The command line's tools for robustness runs and rendering benchmarks.</summary>
internal static class ToolCommands
{
    // Each frame's times are kept for the percentiles; a million frames is hours of drawing.
    private const int MostBenchmarkFrames = 1_000_000;

    /// <summary><c>fuzz</c>: random input through every scene, checking what must always hold.</summary>
    public static Command CreateFuzz(Func<double, int, int> run)
    {
        var seconds = new Option<double>("--seconds")
        {
            Description = "Seconds of play (default 7200)",
            HelpName = "S",
            DefaultValueFactory = _ => 7200,
            CustomParser = OptionValues.PlaySeconds,
        };
        var seed = new Option<int>("--seed") { Description = "Seed of the random input (default 1)", HelpName = "N", DefaultValueFactory = _ => 1 };
        var command = new Command("fuzz", "Play every scene headless with random input and check the game's limits after every frame")
        {
            seconds, seed,
        };
        command.SetAction(parse => run(parse.GetValue(seconds), parse.GetValue(seed)));
        return command;
    }

    /// <summary><c>benchmark-render</c>: the gameplay scene drawn uncapped by our renderer and by the plain one, in turns.</summary>
    public static Command CreateRenderBenchmark(Func<int, int, int, int> run)
    {
        var frames = new Option<int>("--frames")
        {
            Description = "Frames to draw (default 2000)",
            HelpName = "N",
            DefaultValueFactory = _ => 2000,
            CustomParser = r => OptionValues.WholeNumber(r, 1, MostBenchmarkFrames),
        };
        var width = new Option<int>("--width")
        {
            Description = "Window width (default 1280)",
            HelpName = "W",
            DefaultValueFactory = _ => 1280,
            CustomParser = r => OptionValues.WholeNumber(r, WindowSize.MinSide, WindowSize.MaxSide),
        };
        var height = new Option<int>("--height")
        {
            Description = "Window height (default 720)",
            HelpName = "H",
            DefaultValueFactory = _ => 720,
            CustomParser = r => OptionValues.WholeNumber(r, WindowSize.MinSide, WindowSize.MaxSide),
        };
        var command = new Command("benchmark-render", "Draw the gameplay scene uncapped, by our renderer and by a plain loop of whole blended quads in turns, and compare")
        {
            frames, width, height,
        };
        command.SetAction(parse => run(parse.GetValue(frames), parse.GetValue(width), parse.GetValue(height)));
        return command;
    }
}
