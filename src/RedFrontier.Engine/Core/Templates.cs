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
    }

    /// <summary>Spawns a copy. Unknown paths throw with the path in the message.</summary>
    public GameObject Spawn(string path, Vector3 position, float rotation = 0, Transform? parent = null)
    {
        if (!_builders.TryGetValue(path, out var build))
            throw new KeyNotFoundException($"No template at '{path}'.");
        _world.BeginConstruction();
        try
        {
            var root = build(_world);
            root.Name = CloneName(root.Name);
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        }
        finally { _world.EndConstruction(); }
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
