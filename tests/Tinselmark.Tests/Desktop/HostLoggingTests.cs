using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Tinselmark.Desktop.Host;

namespace Tinselmark.Tests.Desktop;

public sealed class HostLoggingTests
{
    [Fact]
    public void Each_entry_is_one_line_with_time_level_and_category_and_is_written_before_the_call_returns()
    {
        var output = new StringWriter();
        using ILoggerFactory loggers = HostLogging.Create(verbose: false, output);
        ILogger logger = loggers.CreateLogger("Desktop");

        logger.LogInformation("Menu shown {Milliseconds} ms after launch", 812);
        // No flush, no dispose: a program that stops right after a fatal error still says why.
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d{3} info: Desktop\[0\] Menu shown 812 ms after launch\r?\n$"), output.ToString());

        logger.LogCritical(new InvalidOperationException("first\nsecond"), "The game stopped");
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains("crit: Desktop[0] The game stopped System.InvalidOperationException: first second", lines[1]);
    }

    [Theory]
    [InlineData(false, "info", "warn")]
    [InlineData(true, "dbug", "info")]
    public void Debug_lines_show_only_when_verbose(bool verbose, string lowestShown, string alsoShown)
    {
        var output = new StringWriter();
        using (ILoggerFactory loggers = HostLogging.Create(verbose, output))
        {
            ILogger logger = loggers.CreateLogger("Settings");
            logger.LogTrace("trace");
            logger.LogDebug("debug");
            logger.LogInformation("information");
            logger.LogWarning("warning");
        }
        string text = output.ToString();
        Assert.DoesNotContain("trce:", text);
        Assert.Contains($" {lowestShown}: Settings[0]", text);
        Assert.Contains($" {alsoShown}: Settings[0]", text);
        Assert.Equal(verbose, text.Contains("dbug:", StringComparison.Ordinal));
    }
}
