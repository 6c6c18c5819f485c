using Tinselmark.Desktop.Cli;

namespace Tinselmark.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var commandLine = new DesktopCommandLine(options => 0);
        return commandLine.Run(args, Console.Out, Console.Error);
    }
}
