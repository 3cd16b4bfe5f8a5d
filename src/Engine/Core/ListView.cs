using System.Collections;

namespace Engine.Core;

/// <summary>
/// A read-only window on a list whose foreach needs no allocation (the list's own struct
/// enumerator), unlike enumerating an IReadOnlyList, which boxes one every time: children and
/// components are walked many thousand times a frame.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    public ListView(List<T> list) => _list = list;

    public int Count => _list.Count;
    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
