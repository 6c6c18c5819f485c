using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>A collider's volume in world space: its bounds, and for a sphere its centre and radius.</summary>
internal readonly struct WorldShape
{
    private WorldShape(Bounds bounds, Vector3 center, float radius, bool isSphere)
    {
        Bounds = bounds;
        Center = center;
        Radius = radius;
        IsSphere = isSphere;
    }

    public Bounds Bounds { get; }
    public Vector3 Center { get; }
    public float Radius { get; }
    public bool IsSphere { get; }

    public static WorldShape Box(Bounds bounds) => new(bounds, bounds.Center, 0f, false);

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new(Bounds.FromCenterExtents(center, new Vector3(radius)), center, radius, true);
}
