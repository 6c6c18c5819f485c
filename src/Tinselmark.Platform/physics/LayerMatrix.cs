namespace Tinselmark.Platform;

/// <summary>Which of the 32 layers can touch which; symmetric, every pair allowed until told otherwise.</summary>
internal sealed class LayerMatrix
{
    public const int LayerCount = 32;
    private readonly uint[] _masks = new uint[LayerCount];

    public LayerMatrix() => Reset();

    public void Reset() => Array.Fill(_masks, uint.MaxValue);

    public void Set(int a, int b, bool collide)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        if (collide)
        {
            _masks[a] |= 1u << b;
            _masks[b] |= 1u << a;
        }
        else
        {
            _masks[a] &= ~(1u << b);
            _masks[b] &= ~(1u << a);
        }
    }

    public bool Get(int a, int b)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        return (_masks[a] & (1u << b)) != 0;
    }

    /// <summary>The per-pair check of the contact pass: a layer outside 0..31 touches nothing.</summary>
    public bool Allows(int a, int b) => (uint)a < LayerCount && (uint)b < LayerCount && (_masks[a] & (1u << b)) != 0;

    private static void Check(int layer, string name)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to 31.");
    }
}
