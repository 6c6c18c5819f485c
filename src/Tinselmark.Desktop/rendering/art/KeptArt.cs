using System.Collections.Concurrent;
using Raylib_cs;

namespace Tinselmark.Desktop.Rendering.Art;

/// <summary>
/// Keeps every picture it has painted, and hands out copies: the atlas is rebuilt whenever a scene
/// adds sprites, and copying a picture costs a small part of painting it again.
/// </summary>
internal sealed class KeptArt(ISpriteArt art) : ISpriteArt, IDisposable
{
    // Lazy, so two threads asking for one picture at once wait for a single painting.
    private readonly ConcurrentDictionary<(string Name, int Width, int Height), Lazy<Image?>> _kept = new();
    private int _painted;

    /// <summary>How many pictures were painted rather than copied.</summary>
    public int Painted => _painted;

    public bool TryPaint(string name, int width, int height, out Image image)
    {
        Lazy<Image?> kept = _kept.GetOrAdd((name, width, height), key => new Lazy<Image?>(() => Paint(key.Name, key.Width, key.Height)));
        if (kept.Value is not Image picture)
        {
            image = default;
            return false;
        }
        image = Raylib.ImageCopy(picture);
        return true;
    }

    private Image? Paint(string name, int width, int height)
    {
        Interlocked.Increment(ref _painted);
        return art.TryPaint(name, width, height, out Image image) ? image : null;
    }

    public void Dispose()
    {
        foreach (Lazy<Image?> kept in _kept.Values)
            if (kept.IsValueCreated && kept.Value is Image image) Raylib.UnloadImage(image);
        _kept.Clear();
    }
}
