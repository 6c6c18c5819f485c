using System.Diagnostics;

namespace Tinselmark.Desktop.Host;

/// <summary>Real time for the frame loop, and the game's own clock, both counted from the first frame.</summary>
internal sealed class FrameClock
{
    // After a stall (a dragged window, a debugger, a busy machine) the game resumes instead of leaping ahead.
    private const double LongestFrame = 0.1;
    private const double FirstFrame = 1.0 / 60;

    private readonly Stopwatch _watch = new();
    private double _last;

    /// <summary>Real seconds since the first frame began.</summary>
    public double Now { get; private set; }

    /// <summary>
    /// Seconds of the game's clock since the first frame: the frame times the engine was given, so
    /// it runs with real time but counts a stalled frame as <see cref="LongestFrame"/>. Scripts and
    /// screenshots keep to it, so a slow machine plays them as the game sees them.
    /// </summary>
    public double GameSeconds { get; private set; }

    /// <summary>Starts the next frame and gives the time it stands for.</summary>
    public float NextFrame()
    {
        if (!_watch.IsRunning)
        {
            _watch.Start();
            return (float)FirstFrame;
        }
        Now = _watch.Elapsed.TotalSeconds;
        double delta = Math.Min(Now - _last, LongestFrame);
        _last = Now;
        GameSeconds += delta;
        return (float)delta;
    }
}
