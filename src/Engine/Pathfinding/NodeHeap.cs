namespace Engine.Pathfinding;

/// <summary>
/// Binary min-heap of packed longs (the search packs its ordering key and the node into one
/// value, so sifting moves 8 bytes and compares once). There is no decrease-key: a node whose
/// cost drops is pushed again and the stale entry is skipped when it comes out (the search knows
/// it is closed). That is cheaper than tracking positions.
/// </summary>
internal sealed class NodeHeap
{
    private long[] _items = new long[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(long item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        var items = _items;
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            long p = items[parent];
            if (p <= item) break;
            items[i] = p;
            i = parent;
        }
        items[i] = item;
    }

    public long Pop()
    {
        var items = _items;
        long top = items[0];
        int count = --Count;
        if (count > 0)
        {
            long last = items[count];
            int i = 0, half = count >> 1;
            while (i < half)
            {
                int c = 2 * i + 1;
                long child = items[c];
                if (c + 1 < count && items[c + 1] < child) child = items[++c];
                if (last <= child) break;
                items[i] = child;
                i = c;
            }
            items[i] = last;
        }
        return top;
    }
}
