namespace Engine.Pathfinding;

/// <summary>
/// Binary min-heap of node indices keyed by a long, with decrease-key. Positions are kept per
/// node, so the heap needs no search to find an entry; the caller knows (by its search stamp)
/// whether a node is in the heap this search, so stale positions from earlier searches are harmless.
/// </summary>
internal sealed class NodeHeap
{
    private int[] _items = new int[64];
    private int[] _pos;
    private long[] _key;

    public NodeHeap(int nodeCount)
    {
        _pos = new int[nodeCount];
        _key = new long[nodeCount];
    }

    public int Count { get; private set; }

    public void Resize(int nodeCount)
    {
        _pos = new int[nodeCount];
        _key = new long[nodeCount];
        Count = 0;
    }

    public void Clear() => Count = 0;

    public void Push(int node, long key)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _key[node] = key;
        _items[Count] = node;
        _pos[node] = Count;
        Up(Count++);
    }

    /// <summary>Lowers the key of a node that is in the heap.</summary>
    public void Decrease(int node, long key)
    {
        _key[node] = key;
        Up(_pos[node]);
    }

    public int Pop()
    {
        int top = _items[0];
        int last = _items[--Count];
        if (Count > 0)
        {
            _items[0] = last;
            _pos[last] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        int node = _items[i];
        long k = _key[node];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int p = _items[parent];
            if (_key[p] <= k) break;
            _items[i] = p;
            _pos[p] = i;
            i = parent;
        }
        _items[i] = node;
        _pos[node] = i;
    }

    private void Down(int i)
    {
        int node = _items[i];
        long k = _key[node];
        int half = Count >> 1;
        while (i < half)
        {
            int c = 2 * i + 1;
            int child = _items[c];
            long ck = _key[child];
            int r = c + 1;
            if (r < Count)
            {
                int right = _items[r];
                long rk = _key[right];
                if (rk < ck) { c = r; child = right; ck = rk; }
            }
            if (k <= ck) break;
            _items[i] = child;
            _pos[child] = i;
            i = c;
        }
        _items[i] = node;
        _pos[node] = i;
    }
}
