using System.Numerics;
using System.Runtime.CompilerServices;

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
    /// <summary>Names <see cref="AnimatedWorld"/> as it was last set, like a transform's world version.</summary>
    internal long AnimatedVersion;

    // Its world points, kept while its pose and its rectangle stay the same: most of what a frame
    // tests against the cameras stands still.
    private ShapeCorners _shape;
    private int _shapeCount;
    private long _shapePose;
    private Vector4 _shapeRectangle;
    /// <summary>Changes whenever its world points are made again.</summary>
    internal long ShapeVersion { get; private set; }

    // What the last visibility pass found, per view, for the world points of that time.
    internal int TestedFrame = -1;
    internal long TestedShape;
    internal uint TestedViews, SeenViews;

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

    /// <summary>
    /// Its outline in its own plane (left, bottom, right, top) when it is a rectangle there; false
    /// when its points must be worked out afresh every time.
    /// </summary>
    internal virtual bool TryLocalRectangle(out Vector4 rectangle)
    {
        rectangle = default;
        return false;
    }

    /// <summary>False when it is sure to draw nothing wherever it is (an emitter with no particles and none to come).</summary>
    internal virtual bool MayDraw => true;

    /// <summary>What <see cref="ShapePoints"/> gives for where it is drawn this frame.</summary>
    internal ReadOnlySpan<Vector3> WorldShape(int frame)
    {
        if (TryLocalRectangle(out Vector4 rectangle))
        {
            long pose = AnimatedFrame == frame ? AnimatedVersion : Transform.WorldVersion;
            if (pose != _shapePose || rectangle != _shapeRectangle)
            {
                Shapes.Rectangle(rectangle.X, rectangle.Y, rectangle.Z, rectangle.W, VisualMatrix(frame), _shape);
                _shapeCount = 4;
                _shapePose = pose;
                _shapeRectangle = rectangle;
                ShapeVersion = Engine.NextPoseVersion();
            }
        }
        else
        {
            _shapeCount = MayDraw ? ShapePoints(VisualMatrix(frame), _shape) : 0;
            _shapePose = 0;
            ShapeVersion = Engine.NextPoseVersion();
        }
        return ((ReadOnlySpan<Vector3>)_shape)[.._shapeCount];
    }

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
        copy._shapePose = 0;
        copy.TestedFrame = -1;
        return copy;
    }
}

[InlineArray(Renderer.MaxShapePoints)]
internal struct ShapeCorners
{
    private Vector3 _point;
}
