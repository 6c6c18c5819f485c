using System.CommandLine.Parsing;
using System.Globalization;

namespace Tinselmark.Desktop.Cli;

/// <summary>
/// Parsers for the values the commands share. A bad value adds an error naming the option, so the
/// command line exits with its usage status before anything starts.
/// </summary>
internal static class OptionValues
{
    /// <summary>The most seconds of play a headless command runs: about eleven days, an hour or so of wall time.</summary>
    public const double MostSeconds = 1_000_000;

    /// <summary>A folder given on the command line, made absolute; an empty one would fall back to the usual folders unasked.</summary>
    public static string? Folder(ArgumentResult result)
    {
        string name = OptionName(result);
        string text = result.Tokens[^1].Value;
        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError($"{name}: the folder name is empty; give a folder, as in {name} ./data");
            return null;
        }
        try
        {
            return Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            result.AddError($"{name}: '{text}' is not a usable folder path");
            return null;
        }
    }

    /// <summary>A number of seconds above 0 and at most <see cref="MostSeconds"/>.</summary>
    public static double PlaySeconds(ArgumentResult result)
    {
        string text = result.Tokens[^1].Value;
        if (Seconds.TryParse(text, out double seconds) && seconds > 0 && seconds <= MostSeconds) return seconds;
        result.AddError($"{OptionName(result)}: '{text}' is not a number of seconds above 0 and at most {MostSeconds:0}");
        return 1;
    }

    /// <summary>A whole number from <paramref name="least"/> to <paramref name="most"/>.</summary>
    public static int WholeNumber(ArgumentResult result, int least, int most)
    {
        string text = result.Tokens[^1].Value;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= least && value <= most)
            return value;
        result.AddError($"{OptionName(result)}: '{text}' is not a whole number from {least} to {most}");
        return least;
    }

    private static string OptionName(ArgumentResult result) =>
        result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;
}
