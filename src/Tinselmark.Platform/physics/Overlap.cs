using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>Exact overlap tests between world shapes. Touching counts as overlapping.</summary>
internal static class Overlap
{
    public static bool Test(in WorldShape a, in WorldShape b)
    {
        // The bounds test is exact for two boxes and a cheap rejection for everything else.
        if (!a.Bounds.Intersects(b.Bounds)) return false;
        if (a.IsSphere)
            return b.IsSphere ? SphereSphere(a.Center, a.Radius, b.Center, b.Radius) : BoxSphere(b.Bounds, a.Center, a.Radius);
        return !b.IsSphere || BoxSphere(a.Bounds, b.Center, b.Radius);
    }

    public static bool SphereSphere(Vector3 centerA, float radiusA, Vector3 centerB, float radiusB)
    {
        float reach = radiusA + radiusB;
        return Vector3.DistanceSquared(centerA, centerB) <= reach * reach;
    }

    public static bool BoxSphere(Bounds box, Vector3 center, float radius) =>
        Vector3.DistanceSquared(box.ClosestPoint(center), center) <= radius * radius;
}
