namespace RedFrontier.Engine;

/// <summary>
/// Every live component of one kind in a world, kept as components come and go, so a system
/// that walks all sprites, lines or canvases every frame reads only those and never scans the
/// world. Made on first use by <see cref="World.Registry{T}"/>.
/// </summary>
/// <remarks>
/// Components are listed in the order they were added (those that existed when the registry was
/// made come first, in creation order of their objects). Removed ones drop out the next time
/// <see cref="Live"/> is read; inactive ones stay listed, so callers test
/// <see cref="GameObject.ActiveInHierarchy"/> themselves.
/// </remarks>
public sealed class ComponentRegistry<T> : IComponentRegistry where T : Component
{
    private readonly List<T> _items = new();
    private bool _dirty;

    internal ComponentRegistry(World world)
    {
        foreach (var o in world.Objects)
            foreach (var c in o.Components)
                if (c is T t && !c.IsRemoved) _items.Add(t);
    }

    /// <summary>The live components of this kind (removed ones left out), without allocating.</summary>
    public ListView<T> Live
    {
        get
        {
            ((IComponentRegistry)this).DropRemoved();
            return new ListView<T>(_items);
        }
    }

    void IComponentRegistry.Added(Component c)
    {
        if (c is T t) _items.Add(t);
    }

    // Only a component of this kind going makes the next read drop anything.
    void IComponentRegistry.Removed(Component c)
    {
        if (c is T) _dirty = true;
    }

    void IComponentRegistry.DropRemoved()
    {
        if (!_dirty) return;
        _items.RemoveAll(static c => c.IsRemoved || c.GameObject.IsRemoved);
        _dirty = false;
    }
}

/// <summary>What the world tells every component registry.</summary>
internal interface IComponentRegistry
{
    void Added(Component c);
    /// <summary>A component went (alone or with its object); when it is of this kind, the next read drops the removed ones.</summary>
    void Removed(Component c);
    /// <summary>Drops the removed ones now (before a recycled copy's components come back).</summary>
    void DropRemoved();
}
