namespace RedFrontier.Engine.Navigation;

/// <summary>
/// A binary min-heap of (node, key) pairs for the path search. Duplicates are allowed: the search
/// skips nodes it has already closed instead of decreasing keys in place.
/// </summary>
internal sealed class MinHeap
{
    private int[] _nodes = new int[256];
    private float[] _keys = new float[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int node, float key)
    {
        if (Count == _nodes.Length)
        {
            Array.Resize(ref _nodes, Count * 2);
            Array.Resize(ref _keys, Count * 2);
        }
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_keys[parent] <= key) break;
            _nodes[i] = _nodes[parent];
            _keys[i] = _keys[parent];
            i = parent;
        }
        _nodes[i] = node;
        _keys[i] = key;
    }

    public int Pop()
    {
        int top = _nodes[0];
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
                _nodes[i] = _nodes[child];
                _keys[i] = _keys[child];
                i = child;
            }
            _nodes[i] = node;
            _keys[i] = key;
        }
        return top;
    }
}
