using Tinselmark.Desktop.Cli;
using Tinselmark.Desktop.Host;
using Tinselmark.Game;

namespace Tinselmark.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var commandLine = new DesktopCommandLine(options => DesktopHost.Run(options, GameScenes.Create(), Console.Error));
        return commandLine.Run(args, Console.Out, Console.Error);
    }
}
