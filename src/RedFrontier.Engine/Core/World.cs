using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Input;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.Storage;
using RedFrontier.Engine.UI;

namespace RedFrontier.Engine;

/// <summary>
/// A system that takes part in the world's frame (physics, navigation, UI events).
/// Every method has an empty default.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Input phase: turn this frame's pointer and keys into events.</summary>
    void ProcessInput() { }
    /// <summary>One fixed step of <see cref="GameTime.FixedDeltaTime"/> game seconds.</summary>
    void FixedStep(float dt) { }
    /// <summary>After all behaviours' frame steps, with the frame's game time.</summary>
    void AfterUpdate(float dt) { }
    /// <summary>
    /// Order phase, after the late steps: carry out what the players ordered during this frame
    /// (the one place a game turns its players' commands into changes of its state).
    /// </summary>
    void ApplyOrders() { }
    /// <summary>
    /// An object was removed (its components are still attached). A system lets go of it and its
    /// components by the end of its next fixed step at the latest: a recycled copy
    /// (<see cref="TemplateCatalogue.Recycle"/>) may come back as a new object after that.
    /// </summary>
    void ObjectRemoved(GameObject obj) { }
    /// <summary>A component was added to an object.</summary>
    void ComponentAdded(Component c) { }
}

/// <summary>
/// One game world: its objects, scenes, clock, routines, random source, log, input, physics,
/// navigation, UI, audio and stores. Nothing is process-wide, so worlds run side by side.
/// </summary>
/// <remarks>
/// Order of one frame (<see cref="Step"/>):
/// 1. the clock advances (game time = frame time × time scale);
/// 2. input: the last frame's edges clear, the input queue applies the events due by this frame,
///    then UI pointer events, then pointer hooks on colliders;
/// 3. zero or more fixed steps of 0.02 game seconds (start set-up of new behaviours, their
///    fixed steps, then physics: integrate, then triggers, then their after-physics steps);
/// 4. start set-up of every behaviour that has not started;
/// 5. frame steps of all behaviours, in creation order;
/// 6. systems after the frame step (navigation agents move);
/// 7. timed routines resume, then delayed and repeating calls run;
/// 8. late frame steps;
/// 9. orders: the systems carry out the commands given during the frame
///    (<see cref="IWorldSystem.ApplyOrders"/>; whatever input, interface or driver gave them, at
///    this one point, so a recording of the orders replays the same frame);
/// 10. removals queued during the frame (children too, hooks once);
/// 11. a scene load asked for during the frame;
/// 12. calls deferred to the end of the frame (<see cref="AtEndOfFrame"/>), in the order asked;
/// 13. <see cref="FrameEnded"/> (recorders and replays read the state here);
/// 14. the first frame of a scene loaded with <see cref="SceneManager.CollectAfterLoad"/> collects the garbage.
/// The host then draws.
/// </remarks>
public sealed class World : IDisposable
{
    private readonly List<GameObject> _objects = new();
    private readonly Dictionary<string, ObjectIndex.Chain> _byName = new();
    private readonly Dictionary<string, ObjectIndex.Chain> _byTag = new();
    // Per step hook (fixed, frame, late), the behaviours whose type overrides it, in creation
    // order: a pass walks only those, not every behaviour in the world.
    private readonly StepList[] _steps = { new(StepList.Fixed), new(StepList.Frame), new(StepList.Late), new(StepList.AfterPhysics) };
    private List<Behaviour> _pendingStart = new();
    private List<Behaviour> _pendingAwake = new();
    private readonly Stack<List<Behaviour>> _spareBatches = new();
    private List<GameObject> _removalQueue = new();
    private List<GameObject> _removalBatch = new();
    private readonly List<Component> _componentRemovalQueue = new();
    private readonly List<GameObject> _subtree = new();
    private readonly List<Component> _componentsBuffer = new();
    // Entries of _objects that no longer count, dropped in one pass: removed objects, and the old
    // places of recycled copies that came back (an object's own place is its ListIndex).
    private int _objectsRemoved;
    // Per place in _objects: whether it holds a live object in its own place. Kept beside the list
    // so that compacting it reads one packed array and touches only the objects that move, not
    // every object in the world (a pass over thousands of objects' memory is what costs).
    private bool[] _listed = new bool[256];
    private int _firstHole = int.MaxValue;
    private readonly List<IWorldSystem> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly Dictionary<Type, IComponentRegistry> _registryByType = new();
    private readonly List<IComponentRegistry> _registries = new();
    private long _nextId;
    private int _constructionDepth;

    /// <summary>A new, empty world whose random source starts from <paramref name="seed"/>.</summary>
    public World(int seed = 12345)
    {
        Time = new GameTime();
        Random = new GameRandom(seed);
        PresentationRandom = new GameRandom(seed);
        PresentationRandom.StartFrom(Random);
        Log = new Log();
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateCatalogue(this);
        Input = new InputState();
        InputQueue = new InputQueue(Time);
        Ui = new UiSystem(this);
        Physics = new Physics.PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Render = new RenderSettings();
        Audio = new AudioSystem(this);
        Profile = new MemoryProfileStore();
        Settings = new MemorySettingsStore();
        AddSystem(Ui);
        AddSystem(Physics);
        AddSystem(Navigation);
    }

    /// <summary>The clock: frame and fixed steps, time scale, game and unscaled time.</summary>
    public GameTime Time { get; }
    /// <summary>
    /// The simulation's seeded random source: every rule of a battle draws from it, and its state
    /// is part of the battle's state (a replay starts from it).
    /// </summary>
    public GameRandom Random { get; }
    /// <summary>
    /// The random source of what is only seen or heard (effects, camera shake, music, tips): no
    /// rule draws from it, so showing more or fewer effects never changes a battle. Each scene
    /// load starts it from the simulation's state (without drawing from it), so a scene looks the
    /// same each time it is played from the same start.
    /// </summary>
    public GameRandom PresentationRandom { get; }
    /// <summary>The log of this world.</summary>
    public Log Log { get; }
    /// <summary>Timed routines and delayed calls.</summary>
    public Scheduler Scheduler { get; }
    /// <summary>The scenes and scene loading.</summary>
    public SceneManager Scenes { get; }
    /// <summary>The templates objects are spawned from.</summary>
    public TemplateCatalogue Templates { get; }
    /// <summary>This frame's pointer and keys (read side).</summary>
    public InputState Input { get; }
    /// <summary>Where every pointer and key event enters the game, stamped with its frame.</summary>
    public InputQueue InputQueue { get; }
    /// <summary>The user interface: canvases, rect placement, pointer events, the UI raycast.</summary>
    public UiSystem Ui { get; }
    /// <summary>Colliders, bodies, triggers and overlap queries.</summary>
    public Physics.PhysicsWorld Physics { get; }
    /// <summary>Navigation surfaces and agents.</summary>
    public NavigationWorld Navigation { get; }
    /// <summary>What the host needs to draw the world (background, global light).</summary>
    public RenderSettings Render { get; }
    /// <summary>The audio backend, clips and mixer.</summary>
    public AudioSystem Audio { get; }
    /// <summary>The player's profile (save game).</summary>
    public IProfileStore Profile { get; set; }
    /// <summary>Stored settings, kept apart from the profile.</summary>
    public ISettingsStore Settings { get; set; }

    /// <summary>A host asked the game to quit (the game's own quit button).</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>Asks the host to end the game after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Extra services by type (advertising, purchases, a browser opener...).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    /// <summary>The service of type <typeparamref name="T"/> set with <see cref="SetService{T}"/>, or null.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    /// <summary>Takes the service of type <typeparamref name="T"/> away, if it is still <paramref name="service"/> (a scene's service goes with its scene).</summary>
    public void RemoveService<T>(T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service)) _services.Remove(typeof(T));
    }

    /// <summary>Adds a system that takes part in every frame, after the ones already there.</summary>
    public void AddSystem(IWorldSystem system) => _systems.Add(system);

    /// <summary>Services that add fields to the run report (behaviours implementing it are found by themselves).</summary>
    public List<IReportSource> ReportSources { get; } = new();

    /// <summary>Every live object, in creation order (inactive ones too).</summary>
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            CompactObjects();
            return _objects;
        }
    }

    private void CompactObjects()
    {
        if (_objectsRemoved == 0) return;
        int count = _objects.Count;
        int w = Math.Min(_firstHole, count);
        for (int r = w; r < count; r++)
        {
            if (!_listed[r]) continue; // removed, or an earlier life's place
            var o = _objects[r];
            o.ListIndex = w;
            _objects[w] = o;
            _listed[w++] = true;
        }
        Array.Clear(_listed, w, count - w);
        _objects.RemoveRange(w, count - w);
        _objectsRemoved = 0;
        _firstHole = int.MaxValue;
    }

    // ---- look-ups: active objects only -----------------------------------------------

    /// <summary>The first active object with the name, in creation order.</summary>
    public GameObject? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var chain)) return null;
        for (var o = chain.First; o != null; o = o.NameLink.Next) if (!o.IsRemovedFlag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with the name, in creation order.</summary>
    public List<GameObject> FindAllByName(string name)
    {
        var result = new List<GameObject>();
        if (_byName.TryGetValue(name, out var chain))
            for (var o = chain.First; o != null; o = o.NameLink.Next) if (!o.IsRemovedFlag && o.ActiveInHierarchy) result.Add(o);
        return result;
    }

    /// <summary>The first active object whose whole tag equals <paramref name="tag"/>.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var chain)) return null;
        for (var o = chain.First; o != null; o = o.TagLink.Next) if (!o.IsRemovedFlag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object whose whole tag equals <paramref name="tag"/>, in creation order.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        FindAllWithTag(tag, result);
        return result;
    }

    /// <summary>As <see cref="FindAllWithTag(string)"/>, into a list the caller keeps (cleared first); returns the count.</summary>
    public int FindAllWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        if (_byTag.TryGetValue(tag, out var chain))
            for (var o = chain.First; o != null; o = o.TagLink.Next) if (!o.IsRemovedFlag && o.ActiveInHierarchy) into.Add(o);
        return into.Count;
    }

    /// <summary>Every live component of a kind on active objects, in creation order of their objects.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var result = new List<T>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (_listed[i] && o.ActiveInHierarchy)
                foreach (var c in o.Components) if (c is T t && !c.IsRemoved) result.Add(t);
        }
        return result;
    }

    /// <summary>The first live component of a kind on an active object.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (_listed[i] && o.ActiveInHierarchy)
                foreach (var c in o.Components) if (c is T t && !c.IsRemoved) return t;
        }
        return null;
    }

    /// <summary>
    /// The registry of every live component of a kind (made on first use, then kept up to date):
    /// what a renderer walks each frame instead of scanning the world.
    /// </summary>
    public ComponentRegistry<T> Registry<T>() where T : Component
    {
        if (_registryByType.TryGetValue(typeof(T), out var r)) return (ComponentRegistry<T>)r;
        var made = new ComponentRegistry<T>(this);
        _registryByType[typeof(T)] = made;
        _registries.Add(made);
        return made;
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void KeepAcrossScenes(GameObject obj)
    {
        obj.Transform.SetParent(null);
        obj.SurvivesSceneLoad = true;
    }

    // ---- construction: awake is deferred while a template or scene is being built -------

    /// <summary>Runs <paramref name="build"/> with awake set-up held back until it returns.</summary>
    public T Construct<T>(Func<T> build)
    {
        BeginConstruction();
        try { return build(); }
        finally { EndConstruction(); }
    }

    /// <summary>Holds awake set-up back until the matching <see cref="EndConstruction"/> (what <see cref="Construct{T}"/> does, without a closure).</summary>
    internal void BeginConstruction() => _constructionDepth++;

    internal void EndConstruction()
    {
        _constructionDepth--;
        if (_constructionDepth == 0) FlushAwake();
    }

    private void FlushAwake()
    {
        while (_pendingAwake.Count > 0)
        {
            var batch = TakeBatch(ref _pendingAwake);
            foreach (var b in batch)
                if (!b.IsRemoved && !b.GameObject.IsRemovedFlag && b.GameObject.ActiveInHierarchy) Wake(b);
            ReturnBatch(batch);
        }
    }

    // Swaps a pending list for an empty one, so hooks can add to it while the batch runs
    // (batches nest when a set-up spawns); the lists are kept for the next batch.
    private List<Behaviour> TakeBatch(ref List<Behaviour> pending)
    {
        var batch = pending;
        pending = _spareBatches.Count > 0 ? _spareBatches.Pop() : new List<Behaviour>();
        return batch;
    }

    private void ReturnBatch(List<Behaviour> batch)
    {
        batch.Clear();
        _spareBatches.Push(batch);
    }

    internal long Register(GameObject obj)
    {
        // A recycled copy's earlier place, if still listed, is already counted among the removed.
        obj.ListIndex = _objects.Count;
        if (_listed.Length == _objects.Count) Array.Resize(ref _listed, _listed.Length * 2);
        _listed[_objects.Count] = true;
        _objects.Add(obj);
        long id = _nextId++;
        ObjectIndex.Add(_byName, obj.Name, obj, id, static o => ref o.NameLink);
        ObjectIndex.Add(_byTag, obj.Tag, obj, id, static o => ref o.TagLink);
        return id;
    }

    /// <summary>
    /// Brings a parked copy of a recycled template back as a new object: the template's values,
    /// a new id at the end of the creation order, joined to the look-ups, step lists, systems and
    /// registries as a fresh copy is, its awake set-up held back like a fresh copy's.
    /// </summary>
    internal void Revive(GameObject obj, ObjectSnapshot snapshot)
    {
        // The earlier life's place in the registries goes first (in the object list it is passed
        // over until the next compaction: the copy's own place is the new one).
        foreach (var r in _registries) r.DropRemoved();
        snapshot.Restore(obj);
        obj.Id = Register(obj);
        foreach (var c in obj.ComponentList)
        {
            if (c is Behaviour b) OnBehaviourAdded(b);
            OnComponentAdded(c);
        }
    }

    /// <summary>Fixed steps run so far: a parked copy with a collider or a body waits for one, by which the physics has let go of its earlier life.</summary>
    internal long FixedStepsDone { get; private set; }

    internal void Reindex(GameObject obj, string oldName, string oldTag)
    {
        if (oldName != obj.Name)
        {
            ObjectIndex.Remove(_byName, oldName, obj, static o => ref o.NameLink);
            ObjectIndex.Add(_byName, obj.Name, obj, obj.Id, static o => ref o.NameLink);
        }
        if (oldTag != obj.Tag)
        {
            ObjectIndex.Remove(_byTag, oldTag, obj, static o => ref o.TagLink);
            ObjectIndex.Add(_byTag, obj.Tag, obj, obj.Id, static o => ref o.TagLink);
        }
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        if (b.Hooks.FixedUpdate) _steps[StepList.Fixed].Add(b);
        if (b.Hooks.Update) _steps[StepList.Frame].Add(b);
        if (b.Hooks.LateUpdate) _steps[StepList.Late].Add(b);
        if (b.Hooks.AfterPhysicsStep) _steps[StepList.AfterPhysics].Add(b);
        if (_constructionDepth > 0) { _pendingAwake.Add(b); return; }
        if (b.GameObject.ActiveInHierarchy) Wake(b);
    }

    internal void OnComponentAdded(Component c)
    {
        foreach (var s in _systems) s.ComponentAdded(c);
        foreach (var r in _registries) r.Added(c);
    }

    private void Wake(Behaviour b)
    {
        if (b.Awoken) return;
        b.Awoken = true;
        Guard(b, "awake", static b => b.Awake());
        if (b.Enabled && !b.IsRemoved && b.GameObject.ActiveInHierarchy) { Guard(b, "enable", static b => b.CallEnable()); _pendingStart.Add(b); }
    }

    internal void OnActivationChanged(GameObject root, bool active)
    {
        var subtree = new List<GameObject>();
        CollectEffective(root, subtree);
        foreach (var o in subtree)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c is not Behaviour b || b.IsRemoved) continue;
                if (active)
                {
                    if (!b.Awoken)
                    {
                        if (_constructionDepth > 0) { if (!_pendingAwake.Contains(b)) _pendingAwake.Add(b); }
                        else Wake(b);
                    }
                    else if (b.Enabled) { Guard(b, "enable", static b => b.CallEnable()); if (!b.Started && !_pendingStart.Contains(b)) _pendingStart.Add(b); }
                }
                else
                {
                    Scheduler.StopAllOf(b);
                    if (b.Awoken) Guard(b, "disable", static b => b.CallDisable());
                }
            }
        }
    }

    // Objects of the subtree whose activeness follows the root (children hidden themselves stay as they were).
    private static void CollectEffective(GameObject g, List<GameObject> into)
    {
        into.Add(g);
        foreach (var child in g.Transform.Children)
            if (child.GameObject.ActiveSelf) CollectEffective(child.GameObject, into);
    }

    // ---- removal ---------------------------------------------------------------------

    internal void QueueRemoval(GameObject obj)
    {
        if (obj.RemovalQueued || obj.IsRemovedFlag) return;
        obj.RemovalQueued = true;
        obj.UpdateGoing(true);
        _removalQueue.Add(obj);
    }

    internal void QueueComponentRemoval(Component c)
    {
        if (!_componentRemovalQueue.Contains(c)) _componentRemovalQueue.Add(c);
    }

    /// <summary>Carries out every queued removal now (the end of a step).</summary>
    public void ProcessRemovals()
    {
        while (_componentRemovalQueue.Count > 0)
        {
            var batch = _componentRemovalQueue.ToArray();
            _componentRemovalQueue.Clear();
            foreach (var c in batch)
            {
                if (c.IsRemoved) continue;
                if (c is Behaviour b) FinishBehaviour(b);
                c.IsRemoved = true;
                foreach (var r in _registries) r.Removed(c);
                c.GameObject.DropComponent(c);
            }
        }
        while (_removalQueue.Count > 0)
        {
            var batch = _removalQueue;
            _removalQueue = _removalBatch;
            _removalBatch = batch;
            foreach (var obj in batch) RemoveNow(obj);
            batch.Clear();
        }
        // One pass over the object list for the whole batch, not one search per removed object.
        if (_objectsRemoved > 64 && _objectsRemoved > _objects.Count / 8) CompactObjects();
        foreach (var list in _steps) list.CompactIfSparse();
    }

    private void RemoveNow(GameObject obj)
    {
        if (obj.IsRemovedFlag) return;
        // Children first go with their parent; collect the whole subtree before hooks can change it.
        // Hooks may remove more objects, but those are queued, so the buffers are not reentered.
        var subtree = _subtree;
        subtree.Clear();
        CollectAll(obj, subtree);
        var comps = _componentsBuffer;
        foreach (var o in subtree)
        {
            if (o.IsRemovedFlag) continue;
            bool active = o.ActiveInHierarchy;
            comps.Clear();
            comps.AddRange(o.ComponentList);
            foreach (var c in comps)
                if (c is Behaviour b && !b.IsRemoved)
                {
                    if (active && b.Awoken) Guard(b, "disable", static b => b.CallDisable());
                }
            comps.Clear();
            comps.AddRange(o.ComponentList);
            foreach (var c in comps)
                if (c is Behaviour b && !b.IsRemoved) FinishBehaviour(b);
        }
        comps.Clear();
        foreach (var o in subtree)
        {
            if (o.IsRemovedFlag) continue;
            foreach (var s in _systems) s.ObjectRemoved(o);
            o.IsRemovedFlag = true;
            Unlist(o);
            foreach (var c in o.Components)
            {
                c.IsRemoved = true;
                foreach (var r in _registries) r.Removed(c);
            }
            _objectsRemoved++;
            ObjectIndex.Remove(_byName, o.Name, o, static o => ref o.NameLink);
            ObjectIndex.Remove(_byTag, o.Tag, o, static o => ref o.TagLink);
            if (o.RecycledBy != null) _parking.Add(o);
        }
        subtree.Clear();
        obj.Transform.DetachForRemoval();
        // A recycled copy leaves whatever parent it had (a parent going with it included).
        foreach (var o in _parking)
        {
            o.Transform.DetachForRemoval();
            o.RecycledBy!.Park(o, FixedStepsDone);
        }
        _parking.Clear();
    }

    private readonly List<GameObject> _parking = new();

    // The removed object's place no longer counts (it leaves the list at the next compaction).
    private void Unlist(GameObject o)
    {
        int at = o.ListIndex;
        if ((uint)at >= (uint)_objects.Count || !ReferenceEquals(_objects[at], o)) return;
        _listed[at] = false;
        if (at < _firstHole) _firstHole = at;
    }

    private void FinishBehaviour(Behaviour b)
    {
        Scheduler.StopAllOf(b);
        if (b.Awoken) Guard(b, "destroy", static b => b.OnDestroy());
        b.IsRemoved = true;
        foreach (var list in _steps) list.Drop(b);
    }

    private static void CollectAll(GameObject g, List<GameObject> into)
    {
        into.Add(g);
        foreach (var child in g.Transform.Children) CollectAll(child.GameObject, into);
    }

    /// <summary>
    /// Removes every object (surviving ones too unless <paramref name="keepSurvivors"/>),
    /// running removal hooks: the end of a scene, or of the game.
    /// </summary>
    public void RemoveAll(bool keepSurvivors)
    {
        var all = _objects.ToArray();
        for (int i = 0; i < all.Length; i++)
            if (all[i] is var o && _listed[i] && o.Transform.Parent == null && !(keepSurvivors && o.SurvivesSceneLoad)) QueueRemoval(o);
        ProcessRemovals();
    }

    // ---- the frame ---------------------------------------------------------------------


    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds. See the class remarks for the order.</summary>
    public void Step(float frameSeconds)
    {
        Time.BeginFrame(frameSeconds);

        Input.EndFrame();
        InputQueue.Apply(Time.FrameCount, Input);
        foreach (var s in _systems) s.ProcessInput();

        int steps = 0;
        while (Time.FixedAccumulator >= GameTime.FixedDeltaTime - 1e-9 && steps < GameTime.MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= GameTime.FixedDeltaTime;
            steps++;
            RunStarts(); // objects spawned since start up before their first fixed step and contact
            ForEachBehaviour(StepList.Fixed, static b => b.FixedUpdate(), "fixed step");
            foreach (var s in _systems) s.FixedStep(GameTime.FixedDeltaTime);
            ForEachBehaviour(StepList.AfterPhysics, static b => b.AfterPhysicsStep(), "after-physics step");
            FixedStepsDone++;
        }
        if (steps == GameTime.MaxFixedStepsPerFrame && Time.FixedAccumulator > GameTime.FixedDeltaTime) Time.FixedAccumulator = 0;

        RunStarts();
        ForEachBehaviour(StepList.Frame, static b => b.Update(), "frame step");
        foreach (var s in _systems) s.AfterUpdate(Time.DeltaTime);
        Scheduler.Run();
        ForEachBehaviour(StepList.Late, static b => b.LateUpdate(), "late step");
        foreach (var s in _systems) s.ApplyOrders();
        ProcessRemovals();
        Scenes.ProcessPendingLoad();
        RunEndOfFrame();
        FrameEnded?.Invoke();
        Scenes.FrameDone();
    }

    private List<(Behaviour Owner, Action Action, int Life)> _endOfFrame = new();
    private List<(Behaviour Owner, Action Action, int Life)> _endOfFrameRunning = new();

    /// <summary>
    /// Runs <paramref name="action"/> at the end of this frame: after removals and after a scene
    /// load asked for during the frame, before the host draws. The call belongs to
    /// <paramref name="owner"/> as a routine does: it is dropped when the owner's object has been
    /// removed or is inactive by then. A call deferred while deferred calls run waits for the end
    /// of the next frame. This is the way to put something off until the frame is done; a routine
    /// that only waits one frame is not.
    /// </summary>
    public void AtEndOfFrame(Behaviour owner, Action action) => _endOfFrame.Add((owner, action, owner.Life));

    private void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        (_endOfFrame, _endOfFrameRunning) = (_endOfFrameRunning, _endOfFrame);
        foreach (var (owner, action, life) in _endOfFrameRunning)
        {
            if (life != owner.Life || owner.IsRemoved || owner.GameObject.IsRemovedFlag || !owner.GameObject.ActiveInHierarchy) continue;
            try { action(); }
            catch (Exception ex) { Log.Error($"end-of-frame call of '{owner.GameObject.Name}' ({owner.GetType().Name}) failed: {ex}"); }
        }
        _endOfFrameRunning.Clear();
    }

    /// <summary>Raised at the very end of every frame, after removals and a scene load.</summary>
    public event Action? FrameEnded;

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = TakeBatch(ref _pendingStart);
            foreach (var b in batch)
            {
                if (b.Started || b.IsRemoved) continue;
                if (!b.IsActiveAndEnabled) continue; // starts when enabled again
                b.Started = true;
                Guard(b, "start", static b => b.Start());
            }
            ReturnBatch(batch);
        }
    }

    private void ForEachBehaviour(int step, Action<Behaviour> call, string what)
    {
        var list = _steps[step];
        // The list as it stands when the pass begins: behaviours added during it are appended past
        // `n` and wait for the next pass; removed ones leave a hole (null); it is not compacted
        // while a pass runs. No copy of the list is made: a copy per pass of every behaviour's
        // reference cost more than the pass over a big battle's reloading units.
        int n = list.BeginPass();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                if (b == null || !b.Started || b.IsRemoved || !b.Enabled) continue;
                if (b.GameObject.IsRemovedFlag || !b.GameObject.ActiveInHierarchy) continue;
                try { call(b); }
                catch (Exception ex) { Log.Error($"{what} of '{b.GameObject.Name}' ({b.GetType().Name}) failed: {ex}"); }
            }
        }
        finally { list.EndPass(); }
    }

    private void Guard(Behaviour b, string what, Action<Behaviour> action)
    {
        try { action(b); }
        catch (Exception ex) { Log.Error($"{what} of '{b.GameObject.Name}' ({b.GetType().Name}) failed: {ex}"); }
    }

    /// <summary>Ends the game: the scene ends with its removal hooks, then the log closes.</summary>
    public void Dispose()
    {
        RemoveAll(keepSurvivors: false);
        Scheduler.Clear();
        (Profile as IDisposable)?.Dispose();
        (Settings as IDisposable)?.Dispose();
        Log.Dispose();
    }
}

/// <summary>The behaviours of one step hook, in creation order; removed ones leave a hole until the list is compacted.</summary>
internal sealed class StepList
{
    public const int Fixed = 0, Frame = 1, Late = 2, AfterPhysics = 3;

    private readonly List<Behaviour?> _items = new();
    private int _dead;

    // Which of the three lists this is: which of the behaviour's slots holds its place here.
    private readonly int _index;

    public StepList(int index) => _index = index;

    // The behaviour's place in this list plus one (0: not listed).
    private ref int Slot(Behaviour b)
    {
        if (_index == Fixed) return ref b.FixedSlot;
        if (_index == Frame) return ref b.FrameSlot;
        if (_index == Late) return ref b.LateSlot;
        return ref b.AfterPhysicsSlot;
    }

    public void Add(Behaviour b)
    {
        Slot(b) = _items.Count + 1;
        _items.Add(b);
    }

    public void Drop(Behaviour b)
    {
        ref int slot = ref Slot(b);
        int at = slot - 1;
        if (at < 0 || at >= _items.Count || _items[at] != b) return;
        _items[at] = null;
        slot = 0;
        _dead++;
    }

    public void CompactIfSparse()
    {
        if (_passes > 0 || _dead <= 256 || _dead <= _items.Count / 2) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            Slot(b) = w + 1;
            _items[w++] = b;
        }
        _items.RemoveRange(w, _items.Count - w);
        _dead = 0;
    }

    private int _passes;

    /// <summary>A pass over the list begins: how many it holds now; until <see cref="EndPass"/> the places stay put.</summary>
    public int BeginPass()
    {
        _passes++;
        return _items.Count;
    }

    public void EndPass() => _passes--;

    public Behaviour? this[int index] => _items[index];

}
