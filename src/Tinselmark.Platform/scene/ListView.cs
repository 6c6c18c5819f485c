using System.Collections;

namespace Tinselmark.Platform;

/// <summary>
/// A read-only window on an engine list. A plain foreach over it uses the list's own struct
/// enumerator, so walking children or components every frame allocates nothing, unlike a foreach
/// over an IReadOnlyList, which boxes its enumerator.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ListView(List<T> list) => _list = list;

    public int Count => _list.Count;
    public T this[int index] => _list[index];
    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
