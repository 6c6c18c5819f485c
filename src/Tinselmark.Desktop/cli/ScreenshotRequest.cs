namespace Tinselmark.Desktop.Cli;

/// <summary>Save the window's picture to <see cref="Path"/> at the first frame at or after <see cref="AtSeconds"/>.</summary>
public sealed record ScreenshotRequest(double AtSeconds, string Path)
{
    /// <summary>Reads SECONDS=PATH; a relative path is taken from the current folder.</summary>
    public static bool TryParse(string text, out ScreenshotRequest? request, out string error)
    {
        request = null;
        int equals = text.IndexOf('=');
        if (equals <= 0 || equals == text.Length - 1)
        {
            error = $"'{text}' is not SECONDS=PATH, for example 1.5=shots/menu.png";
            return false;
        }
        if (!Seconds.TryParse(text.AsSpan(0, equals), out double seconds))
        {
            error = $"'{text[..equals]}' in '{text}' is not a number of seconds";
            return false;
        }
        string path = text[(equals + 1)..];
        try
        {
            path = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"'{path}' is not a usable file path";
            return false;
        }
        request = new ScreenshotRequest(seconds, path);
        error = "";
        return true;
    }
}
