using Microsoft.Extensions.Logging;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// Managed memory allocated on the game's thread by each whole frame (input, the engine, sound,
/// drawing, presenting), so that a session can show that play allocates nothing once under way.
/// The first second of each scene (its building and first uses) and frames that save a
/// screenshot or paint pictures again (for a new window size) are left out. The second is one of
/// the game's clock: on a busy machine the scene's first uses come later in real time.
/// </summary>
internal sealed class FrameAllocations(ILogger logger)
{
    private const double SettleSeconds = 1.0;
    // Names each frame that allocates, with the time and the bytes, for finding the cause.
    private readonly bool _trace = Environment.GetEnvironmentVariable("TINSELMARK_ALLOCATION_TRACE") == "1";

    private long _atFrameStart;
    private Scene? _scene;
    private double _sceneSince;

    public long FramesCounted { get; private set; }
    public long FramesThatAllocated { get; private set; }
    public long BytesAllocated { get; private set; }

    public void BeginFrame() => _atFrameStart = GC.GetAllocatedBytesForCurrentThread();

    public void EndFrame(Scene scene, double now, bool leftOut)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _atFrameStart;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _sceneSince = now;
            return;
        }
        if (leftOut || now - _sceneSince < SettleSeconds) return;
        FramesCounted++;
        if (bytes == 0) return;
        FramesThatAllocated++;
        BytesAllocated += bytes;
        if (_trace) logger.LogInformation("The frame at {Seconds:0.000} s allocated {Bytes} bytes", now, bytes);
    }
}
