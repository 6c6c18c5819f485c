using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>A box in local units; in the world, the axis-aligned box around its turned and scaled corners.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    private protected override (Vector3 Center, Vector3 Size) Figures => (Center, Size);

    private protected override WorldShape Measure(Transform t, Vector3 boxCenter, Vector3 size)
    {
        Matrix4x4 m = t.LocalToWorld;
        Vector3 center = Vector3.Transform(boxCenter, m);
        Vector3 e = Vector3.Abs(size) * 0.5f;
        // Summing absolute matrix terms gives the same box as bounding all eight transformed corners.
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return WorldShape.Box(new Bounds(center - extents, center + extents));
    }
}
