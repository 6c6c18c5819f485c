using System.Numerics;

namespace Tinselmark.Platform;

public enum DrawItemKind : byte
{
    /// <summary>A textured quad: a region of the sprite atlas given by <see cref="DrawItem.SpriteId"/>.</summary>
    Sprite,
    /// <summary>A quad filled with <see cref="DrawItem.Color"/> alone.</summary>
    Solid,
    /// <summary>A line or block of text.</summary>
    Text,
}

public enum TextAnchor : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// One thing to draw, already projected to the screen. Corners are in pixels with the origin at the
/// top left of the window and y growing downwards. Sprite corners map the sprite's own top-left,
/// bottom-left, bottom-right and top-right corners, so a flipped or turned sprite is drawn right.
/// </summary>
public struct DrawItem
{
    public DrawItemKind Kind;
    public int SpriteId;
    public Vector2 TopLeft, BottomLeft, BottomRight, TopRight;
    public Color Color;
    /// <summary>Distance from the camera; items are already sorted back to front.</summary>
    public float Depth;

    // Text only: the characters are TextBuffer[0..TextLength), so labels update without new strings.
    public char[]? TextBuffer;
    public int TextLength;
    /// <summary>Anchor point of the text, in pixels.</summary>
    public Vector2 TextPosition;
    /// <summary>Height of one line in pixels.</summary>
    public float TextPixelHeight;
    public TextAnchor TextAnchor;
    public int FontId;
}

/// <summary>One camera's share of the frame: a viewport and the items it sees.</summary>
public struct CameraPass
{
    /// <summary>Viewport in pixels, origin top left.</summary>
    public int X, Y, Width, Height;
    public bool ClearBackground;
    public Color Background;
    public int FirstItem, ItemCount;
}

/// <summary>
/// What one frame shows. Built by the engine, drawn by the host. The arrays are reused from frame to
/// frame, so building a frame allocates nothing once they have grown to size.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[1024];
    private CameraPass[] _passes = new CameraPass[4];

    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }
    public int ItemCount { get; private set; }
    public int PassCount { get; private set; }
    /// <summary>Opacity of the full-screen black fade overlay, drawn above everything.</summary>
    public float FadeAlpha { get; internal set; }
    /// <summary>The build index of the scene the frame shows (the one before, in the frame a scene loads in).</summary>
    public int SceneBuildIndex { get; internal set; } = -1;

    public ReadOnlySpan<DrawItem> Items => new(_items, 0, ItemCount);
    public ReadOnlySpan<CameraPass> Passes => new(_passes, 0, PassCount);

    public void Clear(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        ItemCount = 0;
        PassCount = 0;
        FadeAlpha = 0;
    }

    public ref DrawItem AddItem()
    {
        if (ItemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref DrawItem item = ref _items[ItemCount++];
        item = default;
        return ref item;
    }

    public ref CameraPass AddPass()
    {
        if (PassCount == _passes.Length) Array.Resize(ref _passes, _passes.Length * 2);
        ref CameraPass pass = ref _passes[PassCount++];
        pass = default;
        pass.FirstItem = ItemCount;
        return ref pass;
    }

    /// <summary>Sorts the items of a pass back to front (larger depth first), stable.</summary>
    public void SortPass(ref CameraPass pass)
    {
        // Insertion sort: frames are nearly sorted already, and this allocates nothing.
        int start = pass.FirstItem, end = pass.FirstItem + pass.ItemCount;
        for (int i = start + 1; i < end; i++)
        {
            DrawItem key = _items[i];
            int j = i - 1;
            while (j >= start && _items[j].Depth < key.Depth)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = key;
        }
    }

    internal Span<DrawItem> ItemSpan(int start, int count) => new(_items, start, count);
}
