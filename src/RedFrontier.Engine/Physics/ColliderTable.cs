using System.Numerics;

namespace RedFrontier.Engine.Physics;

/// <summary>
/// Every collider of the world, oldest first, with a packed copy of what a fixed step reads of it
/// and of its object: whether it is gone or takes part, its layer, trigger flag, the hooks its
/// object listens for and whether it hears them, its one listener, and for a circle its offset and
/// radius. The step then walks this table in
/// order and touches only the colliders' transforms, not the colliders and objects scattered over
/// the heap. Every change to one of those values is told here (<see cref="Refresh"/>) by the
/// collider's and the object's setters, so the copy always equals what the objects say.
/// </summary>
internal sealed class ColliderTable
{
    private Row[] _rows = new Row[64];
    private int[] _serials = new int[64]; // ascending: colliders are added with rising serials
    private int _count;

    /// <summary>What the step reads of one collider.</summary>
    public struct Row
    {
        public Collider2D Collider;
        public GameObject Owner;
        public Transform Transform;
        // The object's only contact listener, when it has exactly one (most do): delivering to it
        // needs neither the object nor its list.
        public Behaviour? Listener;
        public Vector2 Offset;
        public float Radius;
        public int Serial, Layer;
        // SpatialGrid.StateOf: the hooks the object listens for, whether it hears them and whether the collider takes part.
        public int State;
        public bool Gone, Trigger, IsCircle;
        public readonly bool TakesPart => (State & SpatialGrid.TakesPart) != 0;
    }

    /// <summary>How many colliders the table holds (gone ones until the next <see cref="DropGone"/>).</summary>
    public int Count => _count;

    /// <summary>The row at <paramref name="index"/>, oldest first.</summary>
    public ref Row this[int index] => ref _rows[index];

    /// <summary>Adds a collider with a serial above every other.</summary>
    public void Add(Collider2D c)
    {
        if (_count == _rows.Length)
        {
            Array.Resize(ref _rows, _count * 2);
            Array.Resize(ref _serials, _count * 2);
        }
        _serials[_count] = c.Serial;
        Fill(ref _rows[_count], c);
        _count++;
    }

    /// <summary>Copies the collider's values again, if it is in the table; returns where it is, or -1.</summary>
    public int Refresh(Collider2D c)
    {
        int i = IndexOf(c);
        if (i >= 0) Fill(ref _rows[i], c);
        return i;
    }

    /// <summary>Where the collider is, or -1.</summary>
    public int IndexOf(Collider2D c)
    {
        int i = Array.BinarySearch(_serials, 0, _count, c.Serial);
        // The row must hold this very collider: a recycled copy carries an earlier serial for a
        // moment while its fields are put back.
        return i >= 0 && _rows[i].Collider == c ? i : -1;
    }

    /// <summary>Takes the gone colliders out, keeping the order.</summary>
    public void DropGone()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_rows[r].Gone) continue;
            if (w != r)
            {
                _rows[w] = _rows[r];
                _serials[w] = _serials[r];
            }
            w++;
        }
        Array.Clear(_rows, w, _count - w);
        _count = w;
    }

    private static void Fill(ref Row row, Collider2D c)
    {
        var o = c.GameObject;
        row.Collider = c;
        row.Owner = o;
        row.Transform = o.Transform;
        row.Offset = c.Offset;
        row.IsCircle = c is CircleCollider2D;
        row.Radius = c is CircleCollider2D circle ? circle.Radius : 0;
        row.Serial = c.Serial;
        row.Layer = o.Layer;
        row.Listener = o.ContactListeners is { Count: 1 } listeners ? listeners[0] : null;
        row.State = SpatialGrid.StateOf(c);
        row.Gone = c.IsRemoved || o.IsRemovedFlag;
        row.Trigger = c.IsTrigger;
    }
}
