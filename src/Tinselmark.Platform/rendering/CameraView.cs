using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tinselmark.Platform;

/// <summary>
/// A camera's projection frozen for one pass: its basis, lens and pixel viewport. Drawing,
/// visibility and the camera's own conversions all project through this, so they always agree.
/// </summary>
internal struct CameraView
{
    // Closer than this a perspective point cannot be projected at all.
    private const float MinProjectableDepth = 1e-5f;

    public Vector3 Position, Right, Up, Forward;
    public bool Orthographic;
    /// <summary>Perspective: tangent of half the vertical field of view.</summary>
    public float TanHalfFov;
    /// <summary>Orthographic: half the height of the view in world units.</summary>
    public float HalfHeight;
    public float Aspect;
    public float Near, Far;
    /// <summary>The clipped viewport, origin bottom left.</summary>
    public PixelRect Pixels;
    public int ScreenHeight;
    public int CullingMask;

    public static CameraView Of(Camera camera, int screenWidth, int screenHeight)
    {
        Transform t = camera.Transform;
        Quaternion rotation = t.Rotation;
        PixelRect pixels = camera.Viewport.ToPixels(screenWidth, screenHeight);
        return new CameraView
        {
            Position = t.Position,
            Right = Snap(Vector3.Transform(Vector3.UnitX, rotation)),
            Up = Snap(Vector3.Transform(Vector3.UnitY, rotation)),
            Forward = Snap(Vector3.Transform(Vector3.UnitZ, rotation)),
            Orthographic = camera.Orthographic,
            TanHalfFov = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)),
            HalfHeight = camera.OrthographicSize,
            Aspect = pixels.Height > 0 ? (float)pixels.Width / pixels.Height : 1f,
            Near = camera.Near,
            Far = camera.Far,
            Pixels = pixels,
            ScreenHeight = screenHeight,
            CullingMask = camera.CullingMask,
        };
    }

    public readonly bool IsEmpty => Pixels.IsEmpty;

    /// <summary>Whether every figure is the same, so anything projected through one lands the same through the other.</summary>
    public readonly bool SameAs(in CameraView other) =>
        Position.Equals(other.Position) && Right.Equals(other.Right) && Up.Equals(other.Up) && Forward.Equals(other.Forward)
        && Orthographic == other.Orthographic && TanHalfFov.Equals(other.TanHalfFov) && HalfHeight.Equals(other.HalfHeight)
        && Aspect.Equals(other.Aspect) && Near.Equals(other.Near) && Far.Equals(other.Far)
        && Pixels.Equals(other.Pixels) && ScreenHeight == other.ScreenHeight && CullingMask == other.CullingMask;

    public readonly bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    public readonly Vector3 ToView(Vector3 world)
    {
        Vector3 d = world - Position;
        return new Vector3(Vector3.Dot(d, Right), Vector3.Dot(d, Up), Vector3.Dot(d, Forward));
    }

    public readonly Vector3 FromView(Vector3 view) => Position + Right * view.X + Up * view.Y + Forward * view.Z;

    public readonly bool CanProject(float viewDepth) => Orthographic || viewDepth > MinProjectableDepth;

    /// <summary>View coordinates to -1..1 across the viewport.</summary>
    public readonly Vector2 ToNormalised(Vector3 view)
    {
        if (Orthographic) return new Vector2(view.X / (HalfHeight * Aspect), view.Y / HalfHeight);
        float halfHeightAtDepth = view.Z * TanHalfFov;
        return new Vector2(view.X / (halfHeightAtDepth * Aspect), view.Y / halfHeightAtDepth);
    }

    /// <summary>-1..1 across the viewport back to view coordinates at a view depth.</summary>
    public readonly Vector3 FromNormalised(Vector2 normalised, float viewDepth)
    {
        float halfHeight = Orthographic ? HalfHeight : viewDepth * TanHalfFov;
        return new Vector3(normalised.X * halfHeight * Aspect, normalised.Y * halfHeight, viewDepth);
    }

    /// <summary>-1..1 across the viewport to screen pixels, origin bottom left.</summary>
    public readonly Vector2 NormalisedToScreen(Vector2 n) => new(
        Pixels.X + (n.X + 1f) * 0.5f * Pixels.Width,
        Pixels.Y + (n.Y + 1f) * 0.5f * Pixels.Height);

    public readonly Vector2 ScreenToNormalised(Vector2 screen) => new(
        Pixels.Width > 0 ? (screen.X - Pixels.X) / Pixels.Width * 2f - 1f : 0f,
        Pixels.Height > 0 ? (screen.Y - Pixels.Y) / Pixels.Height * 2f - 1f : 0f);

    /// <summary>View coordinates to draw-list pixels (origin top left, y down).</summary>
    public readonly Vector2 ToDrawList(Vector3 view)
    {
        Vector2 s = NormalisedToScreen(ToNormalised(view));
        return new Vector2(s.X, ScreenHeight - s.Y);
    }

    /// <summary>Vertical pixels per world unit at a view depth.</summary>
    public readonly float PixelsPerUnit(float viewDepth) =>
        Orthographic ? Pixels.Height / (2f * HalfHeight) : Pixels.Height / (2f * viewDepth * TanHalfFov);

    /// <summary>
    /// Whether a shape given by world points may be in view: it is out only when every point lies
    /// outside the same side of the view volume. Exact for the boxes and quads we test.
    /// </summary>
    public readonly bool SeesWorldPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0 || IsEmpty) return false;
        if (points.Length == 4 && Vector128.IsHardwareAccelerated) return SeesFourPoints(points);
        return SeesEachPoint(points);
    }

    /// <summary><see cref="SeesWorldPoints"/> one point at a time: the reference for the four-point test.</summary>
    internal readonly bool SeesEachPoint(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0 || IsEmpty) return false;
        int outsideAll = 0x3F;
        for (int i = 0; i < points.Length; i++)
        {
            outsideAll &= OutsideFlags(CullingView(points[i]));
            if (outsideAll == 0) return true;
        }
        return false;
    }

    /// <summary>
    /// A quad, the shape of nearly everything drawn, tested in one go: the same sums as
    /// <see cref="CullingView"/> and <see cref="OutsideFlags"/> in the same order, one point to a
    /// lane, so the answer is the same to the last bit.
    /// </summary>
    private readonly bool SeesFourPoints(ReadOnlySpan<Vector3> p)
    {
        Vector3 a = p[0], b = p[1], c = p[2], d = p[3];
        Vector128<float> x = Vector128.Create(a.X, b.X, c.X, d.X) - Vector128.Create(Position.X);
        Vector128<float> y = Vector128.Create(a.Y, b.Y, c.Y, d.Y) - Vector128.Create(Position.Y);
        Vector128<float> z = Vector128.Create(a.Z, b.Z, c.Z, d.Z) - Vector128.Create(Position.Z);
        Vector128<float> viewX = Dot(x, y, z, Right);
        Vector128<float> viewY = Dot(x, y, z, Up);
        Vector128<float> viewZ = Dot(x, y, z, Forward);
        Vector128<float> halfHeight = Orthographic ? Vector128.Create(HalfHeight) : viewZ * Vector128.Create(TanHalfFov);
        Vector128<float> halfWidth = halfHeight * Vector128.Create(Aspect);
        // Out of view only when all four lie beyond one and the same side.
        bool outside = Vector128.LessThanAll(viewZ, Vector128.Create(Near))
            || Vector128.GreaterThanAll(viewZ, Vector128.Create(Far))
            || Vector128.GreaterThanAll(viewX, halfWidth)
            || Vector128.LessThanAll(viewX, -halfWidth)
            || Vector128.GreaterThanAll(viewY, halfHeight)
            || Vector128.LessThanAll(viewY, -halfHeight);
        return !outside;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Dot(Vector128<float> x, Vector128<float> y, Vector128<float> z, Vector3 axis) =>
        x * Vector128.Create(axis.X) + y * Vector128.Create(axis.Y) + z * Vector128.Create(axis.Z);

    /// <summary>
    /// <see cref="ToView"/> spelt out, (x + y) + z as Vector3.Dot adds on x64, so the one-point and
    /// the four-point tests agree on every machine.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly Vector3 CullingView(Vector3 world)
    {
        Vector3 d = world - Position;
        return new Vector3(
            d.X * Right.X + d.Y * Right.Y + d.Z * Right.Z,
            d.X * Up.X + d.Y * Up.Y + d.Z * Up.Z,
            d.X * Forward.X + d.Y * Forward.Y + d.Z * Forward.Z);
    }

    /// <summary>One bit per side of the view volume the point lies beyond.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly int OutsideFlags(Vector3 v)
    {
        // The side planes of a perspective view go through the eye, so these half-space tests also hold behind it.
        float halfHeight = Orthographic ? HalfHeight : v.Z * TanHalfFov;
        float halfWidth = halfHeight * Aspect;
        int flags = 0;
        if (v.Z < Near) flags |= 1;
        if (v.Z > Far) flags |= 2;
        if (v.X > halfWidth) flags |= 4;
        if (v.X < -halfWidth) flags |= 8;
        if (v.Y > halfHeight) flags |= 16;
        if (v.Y < -halfHeight) flags |= 32;
        return flags;
    }

    // A turned basis comes out a hair off unit length (yaw -90 gives forward = (-0.99999994, 0, 0)), and
    // look-at or chained rotations can leave stray components of rounding size. Cleaned, projections
    // are exact and the sprites of one plane share one depth, so their sorting order decides.
    private static Vector3 Snap(Vector3 v)
    {
        const float tiny = 1e-6f;
        if (MathF.Abs(v.X) < tiny) v.X = 0f;
        if (MathF.Abs(v.Y) < tiny) v.Y = 0f;
        if (MathF.Abs(v.Z) < tiny) v.Z = 0f;
        return Vector3.Normalize(v);
    }
}
