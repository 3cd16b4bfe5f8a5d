using System.Collections;

namespace Engine.Core;

/// <summary>
/// The active components tracked under one type, seen as that type. A struct with a struct
/// enumerator: the backend walks these lists (every shape, every mesh) each frame, and an iterator
/// or a boxed enumerator per walk is garbage per frame.
/// </summary>
public readonly struct TrackedView<T> : IReadOnlyList<T> where T : Component
{
    private readonly List<Component>? _list;

    internal TrackedView(List<Component>? list) => _list = list;

    public int Count => _list?.Count ?? 0;
    public T this[int index] => (T)(_list ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];

    public Enumerator GetEnumerator() => new(_list);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private List<Component>.Enumerator _inner;
        private readonly bool _any;

        internal Enumerator(List<Component>? list)
        {
            _any = list is not null;
            _inner = list is not null ? list.GetEnumerator() : default;
        }

        public readonly T Current => (T)_inner.Current;
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => _any && _inner.MoveNext();
        public void Reset() => throw new NotSupportedException();
        public readonly void Dispose() { }
    }
}
