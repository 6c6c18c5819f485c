using Raylib_cs;

namespace Tinselmark.Desktop.Rendering.Art;

/// <summary>Asks each art in turn; the first that knows the name paints it.</summary>
internal sealed class ChainedArt(params ISpriteArt[] arts) : ISpriteArt
{
    public bool TryPaint(string name, int width, int height, out Image image)
    {
        foreach (ISpriteArt art in arts)
        {
            if (art.TryPaint(name, width, height, out image)) return true;
        }
        image = default;
        return false;
    }
}
