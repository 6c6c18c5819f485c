using System.Diagnostics;

namespace Tinselmark.Desktop.Host;

/// <summary>Real time for the frame loop, counted from the first frame.</summary>
internal sealed class FrameClock
{
    // After a stall (a dragged window, a debugger) the game resumes instead of leaping ahead.
    private const double LongestFrame = 0.1;
    private const double FirstFrame = 1.0 / 60;

    private readonly Stopwatch _watch = new();
    private double _last;

    /// <summary>Seconds since the first frame began.</summary>
    public double Now { get; private set; }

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
        return (float)delta;
    }
}
