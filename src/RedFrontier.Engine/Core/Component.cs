using System.Numerics;

namespace RedFrontier.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>The object this component belongs to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    /// <summary>The transform of the component's object.</summary>
    public Transform Transform => GameObject.Transform;
    /// <summary>The world the component's object belongs to.</summary>
    public World World => GameObject.World;

    internal void Attach(GameObject owner) => _gameObject = owner;

    // The object, or null before the component is attached.
    internal GameObject? Owner => _gameObject;

    // Rows the physics keeps for this component (a collider or body; an earlier life's row may
    // linger until the next step): while any, it wants to hear of its changes. Engine
    // bookkeeping: a recycled copy does not take it over from its template.
    internal int PhysicsRows;

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    /// <summary>The first component of type <typeparamref name="T"/> on the object or its parents (self first), or null.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    /// <summary>The first component of type <typeparamref name="T"/> on the object or below it (active ones unless <paramref name="includeInactive"/>), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>True while the component and its object are alive.</summary>
    public static bool Exists(Component? c) => c != null && c._gameObject != null && GameObject.Exists(c._gameObject) && !c.IsRemoved;

    internal bool IsRemoved
    {
        get => _isRemoved;
        set { _isRemoved = value; OnRemovedChanged(); }
    }

    private bool _isRemoved;

    // A collider tells the physics, which keeps during a step whether it still takes part.
    private protected virtual void OnRemovedChanged() { }

    /// <summary>Shortcut for the world's look-up by name (active objects only).</summary>
    public GameObject? Find(string name) => World.Find(name);
    /// <summary>The first active object of this world whose whole tag is <paramref name="tag"/>, or null.</summary>
    public GameObject? FindWithTag(string tag) => World.FindWithTag(tag);
    /// <summary>Every active object of this world whose whole tag is <paramref name="tag"/>.</summary>
    public List<GameObject> FindAllWithTag(string tag) => World.FindAllWithTag(tag);

    /// <summary>Spawns a copy of the template at a position, rotation (degrees) and optional parent.</summary>
    public GameObject Spawn(string templatePath, Vector3 position, float rotation = 0, Transform? parent = null)
        => World.Templates.Spawn(templatePath, position, rotation, parent);

    /// <summary>Removes an object at the end of the current step.</summary>
    public void Remove(GameObject? obj) => obj?.Remove();
}
