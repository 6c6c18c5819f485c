using Tinselmark.Desktop.Cli;
using Tinselmark.Desktop.Host;
using Tinselmark.Game;

namespace Tinselmark.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows()) WindowsConsole.Attach();
        var commandLine = new DesktopCommandLine(
            options => DesktopHost.Run(options, GameScenes.Create(), Console.Error),
            simulation => Simulation.SimulateEntry.Run(simulation, Console.Out, Console.Error),
            () => Simulation.EngineBenchmark.Run(Console.Out));
        commandLine.Root.Subcommands.Add(ToolCommands.CreateFuzz((seconds, seed) => Simulation.FuzzEntry.Run(seconds, seed, Console.Out, Console.Error)));
        commandLine.Root.Subcommands.Add(ToolCommands.CreateRenderBenchmark((frames, width, height) =>
            Simulation.RenderBenchmark.Run(frames, width, height, Console.Out, Console.Error)));
        return commandLine.Run(args, Console.Out, Console.Error);
    }
}
