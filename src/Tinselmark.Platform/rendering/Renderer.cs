using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>Something a camera can draw. Its material colour tints whatever it draws.</summary>
public abstract class Renderer : Component
{
    /// <summary>Most world points a renderer culls by (a box).</summary>
    internal const int MaxShapePoints = 8;

    internal bool Registered;
    /// <summary>Creation order: the last tie-break when sorting.</summary>
    internal int Sequence;
    // Where loop animations above it put it, valid in the visibility frame it was set in.
    internal Matrix4x4 AnimatedWorld;
    internal int AnimatedFrame = -1;

    public bool Enabled { get; set; } = true;
    public Color MaterialColor { get; set; } = Color.White;
    /// <summary>Whether a camera saw it in the last visibility pass.</summary>
    public bool IsVisible { get; internal set; }
    /// <summary>Among items at the same depth, lower orders are drawn first (further back).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Where it is drawn: its transform with any loop animation's offset on top.</summary>
    internal Matrix4x4 VisualMatrix(int frame) => AnimatedFrame == frame ? AnimatedWorld : Transform.LocalToWorld;

    /// <summary>World points whose hull covers what it draws; 0 when it draws nothing at all.</summary>
    internal abstract int ShapePoints(in Matrix4x4 world, Span<Vector3> into);

    /// <summary>Adds its items for one camera; <paramref name="shape"/> is what <see cref="ShapePoints"/> gave.</summary>
    internal abstract void Emit(in CameraView view, in Matrix4x4 world, ReadOnlySpan<Vector3> shape, RenderWorld into);

    protected internal override void OnAttached() => Engine.Rendering.Add(this);

    protected internal override void OnDetached() => Engine.Rendering.Remove(this);

    protected internal override Component CloneShallow()
    {
        var copy = (Renderer)base.CloneShallow();
        copy.Registered = false;
        copy.IsVisible = false;
        copy.AnimatedFrame = -1;
        return copy;
    }
}
