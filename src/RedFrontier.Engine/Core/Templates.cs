using System.Numerics;

namespace RedFrontier.Engine;

/// <summary>
/// The catalogue of templates keyed by resource path (compared without regard to case). A
/// template is code that builds a fresh object; spawning names the copy after the template's
/// root followed by "(Clone)". Awake set-up runs when the copy is complete and placed, start
/// set-up only before its first frame step, so callers can set fields in between.
/// </summary>
public sealed class TemplateCatalogue
{
    private readonly World _world;
    private readonly Dictionary<string, Func<World, GameObject>> _builders = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, TemplateRecycler> _recyclers = new(StringComparer.OrdinalIgnoreCase);

    internal TemplateCatalogue(World world) => _world = world;

    /// <summary>Every registered template path, in order.</summary>
    public IEnumerable<string> Paths => _builders.Keys.OrderBy(p => p, StringComparer.Ordinal);

    /// <summary>Whether a template is registered at the path (compared without regard to case).</summary>
    public bool Has(string path) => _builders.ContainsKey(path);

    /// <summary>
    /// Registers the builder of a template. A path registered twice is an error (two builders for
    /// one path would make registration order matter); replacing one on purpose is <see cref="Override"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">The path already has a builder.</exception>
    public void Register(string path, Func<World, GameObject> build)
    {
        if (!_builders.TryAdd(path, build))
            throw new InvalidOperationException($"Template '{path}' is registered twice; use Override to replace it on purpose.");
    }

    /// <summary>Replaces the builder of a template that is already registered.</summary>
    /// <exception cref="InvalidOperationException">The path has no builder to replace.</exception>
    public void Override(string path, Func<World, GameObject> build)
    {
        if (!_builders.ContainsKey(path))
            throw new InvalidOperationException($"Template '{path}' cannot be overridden: it is not registered.");
        _builders[path] = build;
        if (_recyclers.TryGetValue(path, out var recycler)) recycler.Reset(rebuilt: true);
    }

    /// <summary>
    /// Recycles the copies of a template: a removed copy is kept (parked) and comes back as a later
    /// copy instead of a new object being built, so what a battle spawns by the hundred (shots,
    /// flashes, sparks) makes no garbage. For templates whose copies nobody keeps a reference to
    /// after their removal.
    /// </summary>
    /// <remarks>
    /// <para>While parked a copy reads as removed (<see cref="GameObject.Exists"/> false,
    /// <see cref="GameObject.IsRemoved"/> true, in no look-up, list or registry). A copy that comes
    /// back is what a fresh copy would be in all the game can see: a new <see cref="GameObject.Id"/>
    /// after every object made before it, the name, tag, layer, active flag, local scale and the
    /// field values of every component as the builder left them, the awake, enable and start hooks
    /// again, the look-ups, step lists, systems and registries joined again in creation order, and
    /// nothing of its earlier life (routines, delayed and end-of-frame calls are dropped). It is the
    /// same instance, so a reference kept from its earlier life sees the new one.</para>
    /// <para>The builder runs for the first copy only and must make the same object every time (draw
    /// no random numbers). A copy is parked only when it still has the template's components and no
    /// children. A copy with a collider or a body comes back only after the next fixed step (when
    /// the physics has let go of it and its contacts), one without at once; until then a spawn
    /// builds a new copy. A template whose components hold a list, an array or another object that
    /// one life could change is not recycled (logged once); neither are objects built with
    /// <see cref="Place"/>. At most 1,024 copies are parked per template. A scene load forgets every
    /// parked copy.</para>
    /// </remarks>
    /// <exception cref="KeyNotFoundException">No template at the path.</exception>
    public void Recycle(string path)
    {
        if (!_builders.ContainsKey(path)) throw new KeyNotFoundException($"No template at '{path}'.");
        if (!_recyclers.ContainsKey(path)) _recyclers[path] = new TemplateRecycler(path);
    }

    /// <summary>Whether the template's copies are recycled (see <see cref="Recycle"/>).</summary>
    public bool IsRecycled(string path) => _recyclers.ContainsKey(path);

    /// <summary>Copies of the template now parked for reuse (0 for a template not recycled).</summary>
    public int ParkedCount(string path) => _recyclers.TryGetValue(path, out var r) ? r.ParkedCount : 0;

    /// <summary>Forgets every parked copy and snapshot: the scene they were made in is gone.</summary>
    internal void ForgetParked()
    {
        foreach (var r in _recyclers.Values) r.Reset(rebuilt: false);
    }

    /// <summary>Spawns a copy. Unknown paths throw with the path in the message.</summary>
    public GameObject Spawn(string path, Vector3 position, float rotation = 0, Transform? parent = null)
    {
        if (!_builders.TryGetValue(path, out var build))
            throw new KeyNotFoundException($"No template at '{path}'.");
        _world.BeginConstruction();
        try
        {
            var root = Build(path, build);
            root.Name = CloneName(root.Name);
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        }
        finally { _world.EndConstruction(); }
    }

    // A parked copy brought back, or a new one (whose snapshot the first copy of a recycled template gives).
    private GameObject Build(string path, Func<World, GameObject> build)
    {
        if (!_recyclers.TryGetValue(path, out var recycler)) return build(_world);
        if (recycler.Snapshot is { } snapshot && recycler.TakeRevivable(_world.FixedStepsDone) is { } parked)
        {
            _world.Revive(parked, snapshot);
            return parked;
        }
        var root = build(_world);
        if (!recycler.Fit) return root;
        if (recycler.Snapshot == null && !recycler.TakeSnapshot(root, out var unfit))
        {
            _world.Log.Error($"Template '{path}' is not recycled: {unfit}.");
            return root;
        }
        root.RecycledBy = recycler;
        return root;
    }

    // Templates name their roots the same way every time, so each copy's name is made once.
    private readonly Dictionary<string, string> _cloneNames = new(StringComparer.Ordinal);

    private string CloneName(string name)
    {
        if (!_cloneNames.TryGetValue(name, out var clone))
        {
            clone = name + "(Clone)";
            if (_cloneNames.Count < 4096) _cloneNames[name] = clone;
        }
        return clone;
    }

    /// <summary>Builds the template's object as it stands in a scene (no "(Clone)" suffix).</summary>
    public GameObject Place(string path, Vector3 position, Transform? parent = null)
    {
        if (!_builders.TryGetValue(path, out var build))
            throw new KeyNotFoundException($"No template at '{path}'.");
        return _world.Construct(() =>
        {
            var root = build(_world);
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.Position = position;
            return root;
        });
    }
}
