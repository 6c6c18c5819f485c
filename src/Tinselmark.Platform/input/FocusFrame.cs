using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// The visible keyboard focus: four bars around a rectangle, gently pulsing so the eye finds it.
/// It pulses in real time, so it still breathes while the game is paused.
/// </summary>
public sealed class FocusFrame : Behaviour
{
    private readonly SpriteRenderer[] _bars = new SpriteRenderer[4];
    private Color _color;

    public float Thickness { get; set; } = 0.02f;
    /// <summary>Space between the button's edge and the frame.</summary>
    public float Margin { get; set; } = 0.008f;
    public bool IsShown { get; private set; }

    /// <summary>Builds a frame object with its four bars, hidden until <see cref="Show"/>.</summary>
    public static FocusFrame Create(Scene scene, string name, int layer, Color color, int sortingOrder)
    {
        GameObject root = scene.Create(name);
        root.Layer = layer;
        var frame = root.AddComponent<FocusFrame>();
        frame._color = color;
        for (int i = 0; i < 4; i++)
        {
            GameObject bar = scene.Create(name + "_Bar" + i, root);
            bar.Layer = layer;
            var quad = bar.AddComponent<SpriteRenderer>();
            quad.Color = color;
            quad.SortingOrder = sortingOrder;
            quad.Enabled = false;
            frame._bars[i] = quad;
        }
        return frame;
    }

    /// <summary>Puts the frame around a world-space rectangle facing the camera (its x and y).</summary>
    public void Show(Vector3 centre, Vector2 size)
    {
        float w = size.X + 2f * Margin, h = size.Y + 2f * Margin, t = Thickness;
        Transform.Position = centre;
        Place(0, new Vector3(0f, (h + t) / 2f, 0f), new Vector2(w + 2f * t, t));
        Place(1, new Vector3(0f, -(h + t) / 2f, 0f), new Vector2(w + 2f * t, t));
        Place(2, new Vector3(-(w + t) / 2f, 0f, 0f), new Vector2(t, h));
        Place(3, new Vector3((w + t) / 2f, 0f, 0f), new Vector2(t, h));
        IsShown = true;
    }

    public void Hide()
    {
        if (!IsShown) return;
        IsShown = false;
        for (int i = 0; i < 4; i++) _bars[i].Enabled = false;
    }

    protected override void Update()
    {
        if (!IsShown) return;
        float pulse = 0.8f + 0.2f * MathF.Sin(Time.UnscaledNow * MathF.Tau * 1.2f);
        Color c = _color.WithAlpha(_color.A * pulse);
        for (int i = 0; i < 4; i++) _bars[i].Color = c;
    }

    private void Place(int index, Vector3 local, Vector2 size)
    {
        SpriteRenderer bar = _bars[index];
        bar.Transform.LocalPosition = local;
        bar.Size = size;
        bar.Enabled = true;
    }
}
