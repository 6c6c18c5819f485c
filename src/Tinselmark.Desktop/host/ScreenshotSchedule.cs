using Tinselmark.Desktop.Cli;

namespace Tinselmark.Desktop.Host;

/// <summary>The --screenshot-at requests, handed out at the first frame at or after each one's time.</summary>
internal sealed class ScreenshotSchedule(IReadOnlyList<ScreenshotRequest> requests)
{
    private int _next;

    public bool TryTakeDue(double seconds, out string path)
    {
        if (_next < requests.Count && requests[_next].AtSeconds <= seconds)
        {
            path = requests[_next++].Path;
            return true;
        }
        path = "";
        return false;
    }
}
