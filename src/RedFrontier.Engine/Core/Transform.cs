using System.Numerics;

namespace RedFrontier.Engine;

/// <summary>
/// Position, rotation about the depth axis (degrees, counter-clockwise) and scale of an object,
/// relative to its parent, with ordered children. World values are derived on demand.
/// </summary>
public sealed class Transform
{
    // Made with the first child: most objects (shots, effects) never have one.
    private List<Transform>? _childList;
    private List<Transform> _children => _childList ??= new List<Transform>();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>The object this transform places.</summary>
    public GameObject GameObject { get; }
    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent { get; private set; }
    /// <summary>The children in sibling order.</summary>
    public ListView<Transform> Children => new(_childList ?? NoChildren);

    // Read-only by use: every change goes through _children, which makes the object's own list.
    private static readonly List<Transform> NoChildren = new(0);
    /// <summary>Number of children.</summary>
    public int ChildCount => _childList?.Count ?? 0;
    /// <summary>The child at <paramref name="index"/>, in the order they were attached.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Position relative to the parent (the world position for a root).</summary>
    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    /// <summary>Rotation about the depth axis relative to the parent, in degrees.</summary>
    public float LocalRotation { get => _localRotation; set => _localRotation = value; }
    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => _localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in the world, degrees about the depth axis.</summary>
    public float Rotation
    {
        get => Parent == null ? _localRotation : Parent.Rotation + _localRotation;
        set => _localRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>Product of the scales up the chain (lossy for rotated non-uniform parents).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>Turns a point relative to this transform into a world point.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = ToParent(local);
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    // This transform's own step from local to parent space: scale, turn, then move.
    private Vector3 ToParent(Vector3 local)
    {
        var p = local * _localScale;
        if (_localRotation != 0)
        {
            float r = _localRotation * MathF.PI / 180f;
            float c = MathF.Cos(r), s = MathF.Sin(r);
            p = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
        }
        return p + _localPosition;
    }

    /// <summary>
    /// <see cref="TransformPoint(Vector3)"/> and <see cref="LossyScale"/> in one walk up the parents, with the
    /// very same arithmetic (so the same results to the last bit): a collider needs both every step.
    /// </summary>
    internal Vector3 TransformPoint(Vector3 local, out Vector3 lossyScale)
    {
        var p = ToParent(local);
        if (Parent == null) { lossyScale = _localScale; return p; }
        var world = Parent.TransformPoint(p, out var parentScale);
        lossyScale = parentScale * _localScale;
        return world;
    }

    /// <summary>Turns a world point into a point relative to this transform.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p -= _localPosition;
        if (_localRotation != 0)
        {
            float r = -_localRotation * MathF.PI / 180f;
            float c = MathF.Cos(r), s = MathF.Sin(r);
            p = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
        }
        return new Vector3(
            _localScale.X == 0 ? 0 : p.X / _localScale.X,
            _localScale.Y == 0 ? 0 : p.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : p.Z / _localScale.Z);
    }

    /// <summary>
    /// Moves this transform under a new parent (or to the root). With <paramref name="keepWorld"/>
    /// the world position and rotation stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own child.");
        var worldPos = Position;
        var worldRot = Rotation;
        bool wasActive = GameObject.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld) { Position = worldPos; Rotation = worldRot; }
        if (GameObject.Going || parent is { GameObject.Going: true }) GameObject.UpdateGoing(parent?.GameObject.Going ?? false);
        GameObject.UpdateActive(parent?.GameObject.ActiveInHierarchy ?? true);
        GameObject.OnParentChanged(wasActive);
    }

    /// <summary>The first descendant with the name at any depth, active or not (depth first, children in order).</summary>
    public Transform? FindDescendant(string name)
    {
        if (_childList == null) return null;
        foreach (var child in _childList)
        {
            if (child.GameObject.Name == name) return child;
            if (child.FindDescendant(name) is { } found) return found;
        }
        return null;
    }

    /// <summary>The first direct child with the name, active or not; a path "A/B" walks down.</summary>
    public Transform? Find(string path)
    {
        if (!path.Contains('/')) return Child(path);
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    private Transform? Child(string name)
    {
        if (_childList == null) return null;
        foreach (var c in _childList)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Index among the parent's children.</summary>
    public int SiblingIndex => Parent == null ? 0 : Parent._children.IndexOf(this);

    /// <summary>Moves this transform to the end of its parent's children (drawn last, on top).</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    internal void DetachForRemoval()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }
}
