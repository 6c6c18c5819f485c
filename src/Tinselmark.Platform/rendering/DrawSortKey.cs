namespace Tinselmark.Platform;

/// <summary>Where one renderer's items go in a camera pass: back to front, then by order, then by creation.</summary>
internal struct DrawSortKey : IComparable<DrawSortKey>
{
    // Depths closer than this count as one plane, so sorting orders decide between its layers
    // rather than rounding noise.
    private const float DepthQuantum = 1f / 1024f;

    public float Depth;
    public int SortingOrder;
    public int Sequence;
    /// <summary>The renderer's items in the staging array.</summary>
    public int First, Count;

    public static float QuantiseDepth(float depth) => MathF.Round(depth / DepthQuantum) * DepthQuantum;

    public readonly int CompareTo(DrawSortKey other)
    {
        int c = other.Depth.CompareTo(Depth);
        if (c != 0) return c;
        c = SortingOrder.CompareTo(other.SortingOrder);
        return c != 0 ? c : Sequence.CompareTo(other.Sequence);
    }
}
