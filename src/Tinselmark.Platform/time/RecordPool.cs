namespace Tinselmark.Platform;

/// <summary>A pooled record of a scheduler: a timed sequence, a timed call or a tween.</summary>
internal abstract class ScheduledRecord
{
    /// <summary>Bumped each time the record ends, so a handle to an earlier use of it is stale.</summary>
    public int Generation;
    public bool Active;
}

/// <summary>
/// The running records of a scheduler, in the order they started, over a pool of spare ones. A
/// record that ends is only marked; it goes back to the pool when no pass is walking the list, so a
/// pass by index never skips or revisits one and a record is never in the list twice. Records are
/// made up front and reused, so starting and ending them in play allocates nothing.
/// </summary>
internal sealed class RecordPool<T> where T : ScheduledRecord, new()
{
    private readonly List<T> _running;
    private readonly Stack<T> _spare;
    private int _passDepth;
    private bool _needsCompaction;

    public RecordPool(int capacity, int prefilled)
    {
        _running = new List<T>(capacity);
        _spare = new Stack<T>(capacity);
        for (int i = 0; i < prefilled; i++) _spare.Push(new T());
    }

    /// <summary>Records in the list, ended ones not yet given back included: a pass walks this many.</summary>
    public int Count => _running.Count;

    public T this[int index] => _running[index];

    public List<T>.Enumerator GetEnumerator() => _running.GetEnumerator();

    /// <summary>A record, active, at the end of the list.</summary>
    public T Start()
    {
        T record = _spare.Count > 0 ? _spare.Pop() : new T();
        record.Active = true;
        _running.Add(record);
        return record;
    }

    /// <summary>Ends a record: handles to it go stale, and it returns to the pool at the next compaction.</summary>
    public void End(T record)
    {
        record.Active = false;
        record.Generation++;
        _needsCompaction = true;
    }

    /// <summary>A pass walks the list by index from here to <see cref="EndPass"/>; passes may nest.</summary>
    public void BeginPass() => _passDepth++;

    public void EndPass()
    {
        _passDepth--;
        Compact();
    }

    /// <summary>Gives ended records back to the pool, unless a pass is walking the list.</summary>
    public void Compact()
    {
        if (!_needsCompaction || _passDepth > 0) return;
        _needsCompaction = false;
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            T record = _running[read];
            if (record.Active) _running[write++] = record;
            else _spare.Push(record);
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}
