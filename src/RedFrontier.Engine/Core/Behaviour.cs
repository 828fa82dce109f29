using System.Collections;
using RedFrontier.Engine.Physics;
using System.Reflection;

namespace RedFrontier.Engine;

/// <summary>
/// A component with a life cycle: <see cref="Awake"/> at once when its object is created
/// (or first activated), <see cref="Start"/> before its first frame step, then
/// <see cref="Update"/> and <see cref="LateUpdate"/> every frame while enabled and active.
/// It owns the timed routines and delayed calls it starts: they stop when its object is
/// removed or deactivated.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    // Places in the world's lists of fixed, frame and late steps, plus one (0: not listed).
    internal int FixedSlot, FrameSlot, LateSlot, AfterPhysicsSlot;
    internal readonly BehaviourHooks Hooks;
    // What this behaviour started and the scheduler still runs (made on first use).
    internal List<Routine>? OwnRoutines;
    internal List<DelayedCall>? OwnCalls;
    // Counts the lives of a recycled behaviour: what was asked for in an earlier life (a routine,
    // a delayed or end-of-frame call) is dropped when it comes due in a later one.
    internal int Life;
    // Counts the times its routines were stopped: a wait (After) started before then is dropped.
    internal int RoutineEpoch;

    /// <summary>Back to the state of a behaviour just added to its object, for its object's next life.</summary>
    internal void BeginNewLife(bool enabled)
    {
        Life++;
        _enabled = enabled;
        Awoken = Started = EnableCalled = false;
        FixedSlot = FrameSlot = LateSlot = AfterPhysicsSlot = 0;
        OwnRoutines?.Clear();
        OwnCalls?.Clear();
    }

    // The enabled flag as the template left it, for a recycled copy's snapshot.
    internal bool EnabledFlag => _enabled;

    /// <summary>Reads once per type which hooks the behaviour has, so the frame calls only those.</summary>
    protected Behaviour() => Hooks = BehaviourHooks.For(GetType());

    /// <summary>Whether <see cref="Start"/> has run. A behaviour that saves on removal what its
    /// start loaded checks it: one removed before its first frame loaded nothing and must save nothing.</summary>
    public bool HasStarted => Started;

    /// <summary>Enabled behaviours get frame steps; toggling calls <see cref="OnEnable"/> / <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject.ActiveInHierarchy && Awoken && !IsRemoved)
            {
                if (value) CallEnable(); else CallDisable();
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy && !IsRemoved;

    internal void CallEnable()
    {
        if (EnableCalled) return;
        EnableCalled = true;
        OnEnable();
    }

    internal void CallDisable()
    {
        if (!EnableCalled) return;
        EnableCalled = false;
        OnDisable();
    }

    // ---- life-cycle hooks -------------------------------------------------------------

    /// <summary>Runs once, at once when the object is spawned (after its template is built).</summary>
    protected internal virtual void Awake() { }
    /// <summary>Runs once, before the first frame step, after callers set fields on a fresh copy.</summary>
    protected internal virtual void Start() { }
    /// <summary>Frame step.</summary>
    protected internal virtual void Update() { }
    /// <summary>Late frame step, after routines resumed.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Runs on each fixed physics step (0.02 s of game time).</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>
    /// Runs on each fixed step after the physics has moved the bodies and delivered the step's
    /// contacts: where circle queries (<c>PhysicsWorld.BestInCircle</c>) see the step's own shapes.
    /// What it spawns joins the physics on the next step, as what a contact hook spawns does.
    /// </summary>
    protected internal virtual void AfterPhysicsStep() { }
    /// <summary>Called when the behaviour becomes active and enabled (also right after it wakes).</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called when the behaviour stops being active and enabled (also before it is removed).</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Runs once when the object (or this component) is removed, and when the scene ends.</summary>
    protected internal virtual void OnDestroy() { }

    // ---- pointer hooks (delivered by the physics layer for objects with a collider) ----

    /// <summary>The primary pointer went down over this object's collider.</summary>
    protected internal virtual void OnPointerDown() { }
    /// <summary>Every frame the pointer stays down after going down over this object (moved or not, wherever it is now).</summary>
    protected internal virtual void OnPointerDrag() { }
    /// <summary>The pointer was released after going down over this object (wherever it is now).</summary>
    protected internal virtual void OnPointerUp() { }
    /// <summary>The pointer was released over the same collider it went down on.</summary>
    protected internal virtual void OnPointerTap() { }

    // ---- trigger hooks (delivered by the physics layer) -------------------------------

    /// <summary>A fixed step found a collider of this object newly overlapping <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter(Collider2D other) { }
    /// <summary>A fixed step found a collider of this object still overlapping <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerStay(Collider2D other) { }
    /// <summary>A fixed step found a collider of this object no longer overlapping <paramref name="other"/> (or it was deactivated).</summary>
    protected internal virtual void OnTriggerExit(Collider2D other) { }

    // ---- routines and delayed calls ---------------------------------------------------

    /// <summary>Starts a timed routine. It runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Scheduler.Start(this, routine);

    /// <summary>
    /// Calls <paramref name="then"/> after <paramref name="seconds"/> game seconds: the same as a
    /// routine that yields <c>new Wait(seconds)</c> and then calls it (it resumes at the same point
    /// of the same frame, in the order routines were started, and stops with this behaviour's object
    /// as a routine does), without the routine's handle, iterator and wait. Given a delegate the
    /// behaviour keeps in a field, it allocates nothing: what a gun's reload after each shot uses.
    /// Stopped by <see cref="StopAllRoutines"/>; there is no handle to stop it alone.
    /// </summary>
    public void After(float seconds, Action then) => World.Scheduler.After(this, seconds, then);

    /// <summary>Runs an action at the end of this frame (see <see cref="World.AtEndOfFrame"/>), owned by this behaviour.</summary>
    public void AtEndOfFrame(Action action) => World.AtEndOfFrame(this, action);

    /// <summary>Stops one routine; a finished or foreign handle is ignored.</summary>
    public void StopRoutine(Routine? routine) => World.Scheduler.Stop(routine);

    /// <summary>Stops every routine and delayed call this behaviour started.</summary>
    public void StopAllRoutines() => World.Scheduler.StopRoutinesOf(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> game seconds.</summary>
    public DelayedCall Invoke(Action action, float delay) => World.Scheduler.Invoke(this, action, delay, -1);

    /// <summary>Calls <paramref name="action"/> first after <paramref name="first"/> seconds, then every <paramref name="every"/> seconds.</summary>
    public DelayedCall InvokeRepeating(Action action, float first, float every) => World.Scheduler.Invoke(this, action, first, every);

    /// <summary>Cancels every delayed and repeating call of this behaviour.</summary>
    public void CancelInvoke() => World.Scheduler.CancelInvokesOf(this);

    /// <summary>Cancels one delayed call.</summary>
    public void CancelInvoke(DelayedCall? call) { if (call != null) call.Cancelled = true; }

    /// <summary>Whether this behaviour has a delayed or repeating call pending.</summary>
    public bool IsInvoking => World.Scheduler.HasInvokes(this);

    /// <summary>Null or removed.</summary>
    public static bool Exists(GameObject? obj) => GameObject.Exists(obj);
}

/// <summary>Which hooks a behaviour type overrides, found once per type so idle hooks cost nothing.</summary>
internal sealed class BehaviourHooks
{
    // Facts about types, the same for every world: read without a lock on every behaviour made.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, BehaviourHooks> Cache = new();
    public bool Update, LateUpdate, FixedUpdate, AfterPhysicsStep;
    public bool TriggerEnter, TriggerStay, TriggerExit, Pointer;

    /// <summary>Overrides a trigger or pointer hook, so the physics layer must call it.</summary>
    public bool Contacts => TriggerEnter || TriggerStay || TriggerExit || Pointer;

    public static BehaviourHooks For(Type t) => Cache.TryGetValue(t, out var h) ? h : Cache.GetOrAdd(t, Find);

    private static BehaviourHooks Find(Type t) => new()
    {
        Update = Overrides(t, nameof(Behaviour.Update)),
        LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
        FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
        AfterPhysicsStep = Overrides(t, nameof(Behaviour.AfterPhysicsStep)),
        TriggerEnter = Overrides(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider2D)),
        TriggerStay = Overrides(t, nameof(Behaviour.OnTriggerStay), typeof(Collider2D)),
        TriggerExit = Overrides(t, nameof(Behaviour.OnTriggerExit), typeof(Collider2D)),
        Pointer = Overrides(t, nameof(Behaviour.OnPointerDown)) || Overrides(t, nameof(Behaviour.OnPointerDrag))
            || Overrides(t, nameof(Behaviour.OnPointerUp)) || Overrides(t, nameof(Behaviour.OnPointerTap)),
    };

    private static bool Overrides(Type t, string name, params Type[] args)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, args);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
