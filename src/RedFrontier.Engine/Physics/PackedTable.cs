using System.Numerics;

namespace RedFrontier.Engine.Physics;

/// <summary>A row of a <see cref="PackedTable{TComponent, TRow}"/>: a copy of what a fixed step reads of one component and its object.</summary>
internal interface IPackedRow<TComponent> where TComponent : Component
{
    /// <summary>The component the row copies.</summary>
    TComponent Component { get; }

    /// <summary>The component or its object is removed: the row goes at the next <c>DropGone</c>.</summary>
    bool Gone { get; }

    /// <summary>Copies the component's values (and its object's) into the row.</summary>
    void Fill(TComponent c);
}

/// <summary>
/// The physics' components of one kind, oldest first, each with a packed copy of what a fixed
/// step reads of it and its object. The step walks the rows in order and touches only the
/// components' transforms, not the components and objects scattered over the heap. Every change
/// to a copied value is told here (<see cref="Refresh"/>) by the component's and the object's
/// setters, so the copy always equals what the objects say.
/// </summary>
internal sealed class PackedTable<TComponent, TRow>
    where TComponent : Component
    where TRow : struct, IPackedRow<TComponent>
{
    private TRow[] _rows = new TRow[64];
    private int[] _serials = new int[64]; // ascending: components are added with rising serials
    private int _count;

    /// <summary>How many components the table holds (gone ones until the next <see cref="DropGone"/>).</summary>
    public int Count => _count;

    /// <summary>The row at <paramref name="index"/>, oldest first.</summary>
    public ref TRow this[int index] => ref _rows[index];

    /// <summary>Adds a component with a serial above every other.</summary>
    public void Add(TComponent c, int serial)
    {
        if (_count == _rows.Length)
        {
            Array.Resize(ref _rows, _count * 2);
            Array.Resize(ref _serials, _count * 2);
        }
        _serials[_count] = serial;
        _rows[_count].Fill(c);
        _count++;
        c.PhysicsRows++;
        c.GameObject.PhysicsRows++;
    }

    /// <summary>Copies the component's values again, if it is in the table; returns where it is, or -1.</summary>
    public int Refresh(TComponent c, int serial)
    {
        int i = Array.BinarySearch(_serials, 0, _count, serial);
        // The row must hold this very component: a recycled copy carries an earlier serial for a
        // moment while its fields are put back.
        if (i < 0 || _rows[i].Component != c) return -1;
        _rows[i].Fill(c);
        return i;
    }

    /// <summary>Takes the gone rows out, keeping the order.</summary>
    public void DropGone()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_rows[r].Gone)
            {
                var c = _rows[r].Component;
                c.PhysicsRows--;
                c.GameObject.PhysicsRows--;
                continue;
            }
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
}

/// <summary>
/// What the step reads of a collider and its object: whether it is gone or takes part, its layer,
/// trigger flag, the hooks its object listens for and whether it hears them, its one listener,
/// and for a circle its offset and radius.
/// </summary>
internal struct ColliderRow : IPackedRow<Collider2D>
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
    public long OwnerId; // the object's id: set before its components are added, in every life
    // SpatialGrid.StateOf: the hooks the object listens for, whether it hears them and whether the collider takes part.
    public int State;
    public bool IsGone, Trigger, IsCircle;

    public readonly bool TakesPart => (State & SpatialGrid.TakesPart) != 0;
    public readonly Collider2D Component => Collider;
    public readonly bool Gone => IsGone;

    public void Fill(Collider2D c)
    {
        var o = c.GameObject;
        Collider = c;
        Owner = o;
        OwnerId = o.Id;
        Transform = o.Transform;
        Offset = c.Offset;
        var circle = c as CircleCollider2D;
        IsCircle = circle != null;
        Radius = circle?.Radius ?? 0;
        Serial = c.Serial;
        Layer = o.Layer;
        Listener = o.ContactListeners is { Count: 1 } listeners ? listeners[0] : null;
        State = SpatialGrid.StateOf(c);
        IsGone = c.IsRemoved || o.IsRemovedFlag;
        Trigger = c.IsTrigger;
    }
}

/// <summary>What the step reads of a body and its object: whether it is gone, whether it moves, and by what.</summary>
internal struct BodyRow : IPackedRow<Rigidbody2D>
{
    public Rigidbody2D Body;
    public Transform Transform;
    public Vector2 Velocity;
    public bool IsGone, Moves;

    public readonly Rigidbody2D Component => Body;
    public readonly bool Gone => IsGone;

    public void Fill(Rigidbody2D b)
    {
        var o = b.GameObject;
        Body = b;
        Transform = o.Transform;
        Velocity = b.Velocity;
        IsGone = b.IsRemoved || o.IsRemovedFlag;
        Moves = b.Simulated && b.Velocity != Vector2.Zero && o.ActiveInHierarchy && !PhysicsWorld.IsGoing(o);
    }
}
