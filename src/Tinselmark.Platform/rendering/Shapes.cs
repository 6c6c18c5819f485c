using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>Corner points of the shapes renderers are culled by.</summary>
internal static class Shapes
{
    public static void BoxCorners(Vector3 min, Vector3 max, Span<Vector3> into)
    {
        into[0] = new Vector3(min.X, min.Y, min.Z);
        into[1] = new Vector3(max.X, min.Y, min.Z);
        into[2] = new Vector3(min.X, max.Y, min.Z);
        into[3] = new Vector3(max.X, max.Y, min.Z);
        into[4] = new Vector3(min.X, min.Y, max.Z);
        into[5] = new Vector3(max.X, min.Y, max.Z);
        into[6] = new Vector3(min.X, max.Y, max.Z);
        into[7] = new Vector3(max.X, max.Y, max.Z);
    }

    /// <summary>
    /// A rectangle of the local XY plane, x0..x1 by y0..y1, through a matrix, as top-left,
    /// bottom-left, bottom-right, top-right.
    /// </summary>
    public static void Rectangle(float x0, float y0, float x1, float y1, in Matrix4x4 world, Span<Vector3> into)
    {
        into[0] = Vector3.Transform(new Vector3(x0, y1, 0f), world);
        into[1] = Vector3.Transform(new Vector3(x0, y0, 0f), world);
        into[2] = Vector3.Transform(new Vector3(x1, y0, 0f), world);
        into[3] = Vector3.Transform(new Vector3(x1, y1, 0f), world);
    }
}
