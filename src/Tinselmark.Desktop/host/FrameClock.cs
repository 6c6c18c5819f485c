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

    /// <summary>
    /// Leaves time spent in this frame out of the next one's: pictures painted while a scene opens
    /// from black would otherwise rush the first steps of its fade-in.
    /// </summary>
    public void LeaveOut(double seconds)
    {
        if (_watch.IsRunning) _last = Math.Min(_last + Math.Max(0, seconds), _watch.Elapsed.TotalSeconds);
    }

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
