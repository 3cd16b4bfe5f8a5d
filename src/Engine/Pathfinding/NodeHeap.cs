namespace Engine.Pathfinding;

/// <summary>
/// Binary min-heap of (key, node) pairs kept inline, so sifting touches one array. There is no
/// decrease-key: a node whose cost drops is pushed again and the stale entry is skipped when it
/// comes out (the search knows it is closed). That is cheaper than tracking positions.
/// </summary>
internal sealed class NodeHeap
{
    private struct Entry
    {
        public long Key;
        public int Node;
    }

    private Entry[] _items = new Entry[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int node, long key)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        var items = _items;
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (items[parent].Key <= key) break;
            items[i] = items[parent];
            i = parent;
        }
        items[i].Key = key;
        items[i].Node = node;
    }

    public int Pop()
    {
        PopKey(out int node);
        return node;
    }

    /// <summary>Takes the entry with the lowest key; returns the key and gives the node.</summary>
    public long PopKey(out int node)
    {
        var items = _items;
        node = items[0].Node;
        long key = items[0].Key;
        int count = --Count;
        if (count > 0)
        {
            var last = items[count];
            int i = 0, half = count >> 1;
            while (i < half)
            {
                int c = 2 * i + 1;
                if (c + 1 < count && items[c + 1].Key < items[c].Key) c++;
                if (last.Key <= items[c].Key) break;
                items[i] = items[c];
                i = c;
            }
            items[i] = last;
        }
        return key;
    }
}
