namespace RedFrontier.Engine.Navigation;

/// <summary>
/// A binary min-heap of cell indices keyed by float, for the path search. Each cell is in it at
/// most once: pushing a cell already queued with a lower key moves it up in place (decrease-key),
/// which keeps the heap small on open ground where many routes tie.
/// </summary>
internal sealed class MinHeap
{
    private readonly int[] _nodes;
    private readonly float[] _keys;
    // Position + 1 of each cell in the heap; 0 when it is not queued.
    private readonly int[] _slot;

    public MinHeap(int capacity)
    {
        _nodes = new int[Math.Max(1, capacity)];
        _keys = new float[Math.Max(1, capacity)];
        _slot = new int[Math.Max(1, capacity)];
    }

    public int Count { get; private set; }

    /// <summary>Empties the heap (touching only what is still queued).</summary>
    public void Clear()
    {
        for (int i = 0; i < Count; i++) _slot[_nodes[i]] = 0;
        Count = 0;
    }

    /// <summary>Queues a cell, or lowers its key when it is queued already with a higher one.</summary>
    public void Push(int node, float key)
    {
        int i = _slot[node] - 1;
        if (i < 0) i = Count++;
        else if (_keys[i] <= key) return;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_keys[parent] <= key) break;
            Place(i, _nodes[parent], _keys[parent]);
            i = parent;
        }
        Place(i, node, key);
    }

    /// <summary>Takes out the cell with the lowest key.</summary>
    public int Pop()
    {
        int top = _nodes[0];
        _slot[top] = 0;
        int n = --Count;
        if (n > 0)
        {
            int node = _nodes[n];
            float key = _keys[n];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= n) break;
                if (child + 1 < n && _keys[child + 1] < _keys[child]) child++;
                if (_keys[child] >= key) break;
                Place(i, _nodes[child], _keys[child]);
                i = child;
            }
            Place(i, node, key);
        }
        return top;
    }

    private void Place(int i, int node, float key)
    {
        _nodes[i] = node;
        _keys[i] = key;
        _slot[node] = i + 1;
    }
}
