namespace Tinselmark.Platform;

/// <summary>
/// Broad phase: colliders kept sorted by the low z of their bounds, so only neighbours along the
/// flight axis are compared. The order barely changes between steps, which makes an insertion sort
/// nearly linear. Colliders that take no part sort to the end and are never compared.
/// </summary>
internal sealed class ZAxisSweep
{
    private Collider[] _items = new Collider[256];
    private int _count;

    public int Count => _count;

    public void Add(Collider c)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        c.SweepIndex = _count;
        _items[_count++] = c;
    }

    public void Remove(Collider c)
    {
        int index = c.SweepIndex;
        if ((uint)index >= (uint)_count || _items[index] != c) return;
        for (int i = index + 1; i < _count; i++)
        {
            Collider moved = _items[i];
            moved.SweepIndex = i - 1;
            _items[i - 1] = moved;
        }
        _items[--_count] = null!;
        c.SweepIndex = -1;
    }

    public void Sort()
    {
        Collider[] items = _items;
        for (int i = 1; i < _count; i++)
        {
            Collider item = items[i];
            float key = item.SweepMinZ;
            int j = i - 1;
            if (!(items[j].SweepMinZ > key)) continue;
            do
            {
                Collider shifted = items[j];
                items[j + 1] = shifted;
                shifted.SweepIndex = j + 1;
                j--;
            } while (j >= 0 && items[j].SweepMinZ > key);
            items[j + 1] = item;
            item.SweepIndex = j + 1;
        }
    }

    /// <summary>Hands every pair whose z ranges overlap to the contact pass.</summary>
    public void FindPairs(TriggerContacts contacts)
    {
        Collider[] items = _items;
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            Collider a = items[i];
            // Everything after the first non-participant is a non-participant too.
            if (!a.TakesPartThisStep) break;
            float maxZ = a.StepShape.Bounds.Max.Z;
            for (int j = i + 1; j < count; j++)
            {
                Collider b = items[j];
                if (b.SweepMinZ > maxZ) break;
                contacts.Consider(a, b);
            }
        }
    }
}
