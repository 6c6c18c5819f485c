using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>A sphere in local units; its world radius grows with the largest absolute world scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    private protected override (Vector3 Center, Vector3 Size) Figures => (Center, new Vector3(Radius, 0f, 0f));

    private protected override WorldShape Measure(Transform t, Vector3 center, Vector3 size)
    {
        Vector3 scale = Vector3.Abs(t.LossyScale);
        float largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return WorldShape.Sphere(t.TransformPoint(center), MathF.Abs(size.X) * largest);
    }
}
