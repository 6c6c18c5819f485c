using System.Buffers.Text;
using System.Diagnostics;
using Raylib_cs;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// The F3 overlay: frames per second, the time of a whole frame and the engine's share of it,
/// averaged over half a second. The line is formatted into a reused byte buffer, so showing it
/// allocates nothing.
/// </summary>
internal sealed class StatsOverlay
{
    private const double Window = 0.5;

    private readonly byte[] _text = new byte[96];
    private double _windowStart = -1;
    private int _frames;
    private double _frameSeconds, _engineSeconds;

    public bool Visible { get; private set; }
    public float FramesPerSecond { get; private set; }
    public float FrameMilliseconds { get; private set; }
    public float EngineMilliseconds { get; private set; }

    public StatsOverlay() => Format();

    public void Toggle() => Visible = !Visible;

    /// <summary>Counts one frame: its real length and the engine's time in it (from <see cref="Stopwatch"/> ticks).</summary>
    public void Record(double now, float frameSeconds, long engineTicks)
    {
        if (_windowStart < 0) _windowStart = now;
        _frames++;
        _frameSeconds += frameSeconds;
        _engineSeconds += engineTicks / (double)Stopwatch.Frequency;
        double span = now - _windowStart;
        if (span < Window) return;
        FramesPerSecond = (float)(_frames / span);
        FrameMilliseconds = (float)(_frameSeconds / _frames * 1000.0);
        EngineMilliseconds = (float)(_engineSeconds / _frames * 1000.0);
        _windowStart = now;
        _frames = 0;
        _frameSeconds = _engineSeconds = 0;
        Format();
    }

    /// <summary>Draws the line at the top left, in framebuffer pixels, sized for the window.</summary>
    public unsafe void Draw(int height)
    {
        if (!Visible) return;
        int size = Math.Max(16, height / 36);
        int pad = size / 2;
        fixed (byte* text = _text)
        {
            int width = Raylib.MeasureText((sbyte*)text, size);
            Raylib.DrawRectangle(pad / 2, pad / 2, width + pad * 2, size + pad, new Color(0, 0, 0, 170));
            Raylib.DrawText((sbyte*)text, pad + pad / 2, pad, size, new Color(255, 244, 200, 255));
        }
    }

    public string Text => System.Text.Encoding.ASCII.GetString(_text, 0, Array.IndexOf(_text, (byte)0));

    private void Format()
    {
        Span<byte> t = _text;
        int n = 0;
        n += Put(t[n..], "FPS "u8);
        n += Number(t[n..], FramesPerSecond, 0);
        n += Put(t[n..], "   frame "u8);
        n += Number(t[n..], FrameMilliseconds, 2);
        n += Put(t[n..], " ms   engine "u8);
        n += Number(t[n..], EngineMilliseconds, 2);
        n += Put(t[n..], " ms"u8);
        t[n] = 0;
    }

    private static int Put(Span<byte> into, ReadOnlySpan<byte> text)
    {
        text.CopyTo(into);
        return text.Length;
    }

    private static int Number(Span<byte> into, float value, byte decimals)
    {
        Utf8Formatter.TryFormat(value, into, out int written, new System.Buffers.StandardFormat('F', decimals));
        return written;
    }
}
