using System.Numerics;

namespace RedFrontier.Engine;

/// <summary>
/// A scene object: a name, one tag, an active flag, a transform and components. It belongs to
/// one <see cref="World"/>. Removal is deferred to the end of the step; afterwards
/// <see cref="Exists"/> reads false.
/// </summary>
/// <remarks>
/// A copy of a recycled template (<see cref="TemplateCatalogue.Recycle"/>) is kept after its
/// removal and may come back as a later copy of the same template. While kept it reads exactly as
/// removed; when it comes back it is a new object in all the game can see (a new
/// <see cref="Id"/>, its template's values, its set-up hooks again), but it is the same instance:
/// a reference kept from its earlier life then sees the new one. Code that holds on to such a
/// copy past its removal tells the lives apart by <see cref="Id"/>.
/// </remarks>
public sealed class GameObject
{
    // Room for a shot's or a unit's components from the start: no regrowing while a template is built.
    private readonly List<Component> _components = new(8);
    // Behaviours overriding a trigger or pointer hook, in component order: the physics layer
    // calls these and never looks at the other components.
    internal List<Behaviour>? ContactListeners;
    // The hooks any of them overrides (bits from PhysicsWorld.HookBits): the physics passes by an
    // object that does not listen for a hook without looking at its behaviours. The physics keeps a
    // copy of these, of the layer and of whether the object's colliders take part, so every change
    // to any of them (here and in the flags below) is told to it (ObjectChanged).
    internal int ContactHooks;
    // How many of the components have a row in the physics' tables: none, nothing to tell it.
    internal int PhysicsRows;
    private string _name;
    private string _tag = "Untagged";
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the world's current scene (or under a parent).</summary>
    public GameObject(World world, string name = "GameObject", Transform? parent = null)
    {
        World = world;
        _name = name;
        Transform = new Transform(this);
        Id = world.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
    }

    /// <summary>The world the object belongs to.</summary>
    public World World { get; }
    /// <summary>The object's place in the world and in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>Creation order number; also the tie-breaker of every "first" look-up. A recycled copy gets a new one for each life.</summary>
    public long Id { get; internal set; }

    // Set on copies of a recycled template: where the copy goes when it is removed.
    internal TemplateRecycler? RecycledBy;
    // The world's fixed steps done when the copy was parked: it comes back only after another one.
    internal long ParkedAtStep;
    // This object's place in the world's object list (-1: none). Removed objects leave the list
    // lazily; a recycled copy that comes back takes a new place and its old one no longer counts.
    internal int ListIndex = -1;

    /// <summary>Back to a fresh, unregistered object with the template's name, tag, layer and active flag.</summary>
    internal void ResetForNewLife(string name, string tag, int layer, bool active)
    {
        _name = name;
        _tag = tag;
        Layer = layer;
        _activeSelf = active;
        _activeInHierarchy = active;
        IsRemovedFlag = false;
        RemovalQueued = false;
        Going = false;
        NameLink = default;
        TagLink = default;
        World.Physics.ObjectChanged(this);
    }

    /// <summary>The object's name (look-ups by name see only active objects).</summary>
    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            var old = _name;
            _name = value;
            // A removed object is in no look-up (and a parked copy joins them again when it comes back).
            if (!IsRemovedFlag) World.Reindex(this, old, _tag);
        }
    }

    /// <summary>One tag string; look-ups by tag compare it whole.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            var old = _tag;
            _tag = value ?? "Untagged";
            if (!IsRemovedFlag) World.Reindex(this, _name, old);
        }
    }

    /// <summary>Physics layer number (0 to 31).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            World.Physics.ObjectChanged(this);
        }
    }

    private int _layer;

    /// <summary>
    /// Outside the simulation: an effect for the eye, the interface, or something that only
    /// watches or drives a battle (a bot, a recorder). The battle's state leaves such an object
    /// and everything under it out, and no rule reads it, so showing it or not never changes a
    /// battle. An object becomes part of the interface, and so outside, with its
    /// <see cref="UI.RectTransform"/>.
    /// </summary>
    public bool OutsideSimulation { get; set; }

    /// <summary>Survives scene loads (set through <see cref="World.KeepAcrossScenes"/>).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>The object's own active flag (see <see cref="ActiveInHierarchy"/> for whether it is really active).</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    /// <remarks>Kept up to date as objects are shown, hidden and moved between parents, so reading it
    /// (which contacts, steps and drawing do for every object) walks nothing.</remarks>
    public bool ActiveInHierarchy => _activeInHierarchy;

    private bool _activeInHierarchy = true;

    internal void UpdateActive(bool parentActive)
    {
        bool now = _activeSelf && parentActive;
        if (now == _activeInHierarchy) return; // nothing below changes either
        _activeInHierarchy = now;
        World.Physics.ObjectChanged(this);
        foreach (var child in Transform.Children) child.GameObject.UpdateActive(now);
    }

    // Places in the world's name and tag look-ups.
    internal ObjectIndex.Link NameLink, TagLink;

    internal bool RemovalQueued;
    // Queued for removal itself or under an object that is: kept up to date as removals are
    // queued and objects change parents, so the physics asks one flag, not every parent.
    internal bool Going;

    internal void UpdateGoing(bool parentGoing)
    {
        bool going = RemovalQueued || parentGoing;
        if (going == Going && !going) return; // nothing below can change either
        Going = going;
        World.Physics.ObjectChanged(this);
        foreach (var child in Transform.Children) child.GameObject.UpdateGoing(going);
    }
    // (The physics hears of a removal from the components, which are all marked removed with it.)
    internal bool IsRemovedFlag;

    /// <summary>True once the object has been removed (not merely queued for removal).</summary>
    public bool IsRemoved => IsRemovedFlag;

    /// <summary>Null or removed: the test for "if X still exists".</summary>
    public static bool Exists(GameObject? obj) => obj != null && !obj.IsRemovedFlag;

    internal static bool IsGone(GameObject? obj) => obj == null || obj.IsRemovedFlag;

    /// <summary>The components in the order they were added.</summary>
    public ListView<Component> Components => new(_components);

    internal List<Component> ComponentList => _components;

    /// <summary>Adds a component; a behaviour wakes at once unless the object is being built.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an already constructed component.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        if (component is UI.RectTransform) OutsideSimulation = true;
        if (component is Behaviour b)
        {
            if (b.Hooks.Contacts)
            {
                (ContactListeners ??= new List<Behaviour>(2)).Add(b);
                ContactHooks |= Physics.PhysicsWorld.HookBits(b.Hooks);
                World.Physics.ObjectChanged(this);
            }
            World.OnBehaviourAdded(b);
        }
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on this object; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on this object, in the order added.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsRemoved) list.Add(t);
        return list;
    }

    /// <summary>On this object first, then up the parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>On this object first, then depth-first through its children (active ones only unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of a kind on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject g, List<T> into, bool inactive)
        {
            if (!inactive && !g._activeSelf) return;
            into.AddRange(g.GetComponents<T>());
            foreach (var child in g.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    /// <summary>Shows or hides the object; behaviours below get enable / disable hooks.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool before = ActiveInHierarchy;
        _activeSelf = value;
        UpdateActive(Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        bool after = ActiveInHierarchy;
        if (before != after) World.OnActivationChanged(this, after);
    }

    internal void OnParentChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (wasActive != now) World.OnActivationChanged(this, now);
    }

    /// <summary>Queues the object and its children for removal at the end of the step.</summary>
    public void Remove() => World.QueueRemoval(this);

    /// <summary>Removes one component at the end of the step.</summary>
    public void RemoveComponent(Component c) => World.QueueComponentRemoval(c);

    internal void DropComponent(Component c)
    {
        _components.Remove(c);
        if (c is Behaviour b && b.Hooks.Contacts && ContactListeners != null)
        {
            ContactListeners.Remove(b);
            ContactHooks = 0;
            foreach (var l in ContactListeners) ContactHooks |= Physics.PhysicsWorld.HookBits(l.Hooks);
            World.Physics.ObjectChanged(this);
        }
    }

    /// <summary>The world position (the transform's).</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    /// <inheritdoc />
    public override string ToString() => _name;
}
