namespace RedFrontier.Engine;

/// <summary>
/// Named scenes built by registered builders. A load asked for during a frame is carried out
/// at the end of that frame: every object not kept across scenes is removed (with its hooks),
/// then the new scene is built with awake set-up held back until the builder returns.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneManager(World world) => _world = world;

    /// <summary>The name of the scene now shown ("" before the first load).</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>
    /// Collect the garbage once a scene is built, before its first frame, and again at the end of
    /// that first frame (default off; the game's hosts switch it on). Building a battle makes
    /// thousands of objects at once, and its first frame starts every behaviour in it; collected
    /// at the loading moment, where the player waits anyway, what they leave is promoted out of the
    /// youngest generation there and then, instead of by the first collection in the middle of
    /// the fight, which would then have to copy it all.
    /// </summary>
    public bool CollectAfterLoad { get; set; }

    // The frame at whose end the scene loaded last is collected once more (0: none due).
    private long _collectAtEndOf;

    /// <summary>Number of scene loads carried out.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Fired when the old scene is gone and the new one is about to be built, with its name.</summary>
    public event Action<string>? SceneLoading;

    /// <summary>Fired after a scene was built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Every registered scene, in name order.</summary>
    public IEnumerable<string> Names => _builders.Keys.OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>Whether a scene of that name is registered.</summary>
    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public void Register(string name, Action<World> builder) => _builders[name] = builder;

    /// <summary>Forgets the builder of a scene (a build that does not carry it); false when there was none.</summary>
    public bool Unregister(string name) => _builders.Remove(name);

    /// <summary>Asks for a scene; it loads at the end of the frame. False (and a log line) when unknown.</summary>
    public bool Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Error($"Unknown scene '{name}'. Known scenes: {string.Join(", ", Names)}");
            return false;
        }
        _pending = name;
        return true;
    }

    /// <summary>Loads a scene at once (for hosts and tests before the first frame).</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"Unknown scene '{name}'. Known scenes: {string.Join(", ", Names)}");
        _pending = null;
        _world.RemoveAll(keepSurvivors: true);
        _world.Templates.ForgetParked();
        _world.Time.TimeScale = 1;
        ActiveScene = name;
        LoadCount++;
        _world.PresentationRandom.StartFrom(_world.Random);
        SceneLoading?.Invoke(name);
        _world.Construct(() => { builder(_world); return 0; });
        SceneLoaded?.Invoke(name);
        if (!CollectAfterLoad) return;
        PromoteSurvivors();
        _collectAtEndOf = _world.Time.FrameCount + 1;
    }

    /// <summary>The very end of a frame: the first frame of a scene loaded with <see cref="CollectAfterLoad"/> is collected after.</summary>
    internal void FrameDone()
    {
        if (_collectAtEndOf == 0 || _world.Time.FrameCount < _collectAtEndOf) return;
        _collectAtEndOf = 0;
        // The started scene's colliders are all there: the contact tables are made now, at the
        // loading moment, and promoted with the rest.
        _world.Physics.ReserveContacts();
        PromoteSurvivors();
    }

    // Two full collections: the first moves the new scene out of the youngest generation, the
    // second into the oldest, so no collection during play walks it as young again.
    private static void PromoteSurvivors()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>Is a load waiting for the end of the frame?</summary>
    public string? PendingLoad => _pending;

    /// <summary>The last asked-for load that failed (its scene and what went wrong), or null.</summary>
    public SceneLoadFailure? LastLoadFailure { get; private set; }

    /// <summary>Forgets <see cref="LastLoadFailure"/> once someone has told the player.</summary>
    public void ClearLoadFailure() => LastLoadFailure = null;

    /// <summary>
    /// Carries out the load asked for during the frame. A scene whose builder fails (a broken
    /// data file, say) is taken down again and the scene the player came from is built anew, so
    /// the game goes on; the failure is logged and kept in <see cref="LastLoadFailure"/>.
    /// </summary>
    internal void ProcessPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        var previous = ActiveScene;
        try { LoadNow(name); }
        catch (Exception ex)
        {
            LastLoadFailure = new SceneLoadFailure(name, ex.Message);
            _world.Log.Error($"Scene '{name}' failed to load: {ex.Message}");
            _world.RemoveAll(keepSurvivors: true);
            if (previous.Length == 0 || previous == name || !_builders.ContainsKey(previous)) return;
            try { LoadNow(previous); }
            catch (Exception again) { _world.Log.Error($"Scene '{previous}' failed to load again: {again.Message}"); }
        }
    }
}

/// <summary>A scene load that failed: the scene asked for and the reason.</summary>
public sealed record SceneLoadFailure(string Scene, string Message);
