using System.Numerics;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Engine.Physics;

/// <summary>
/// The world's trigger physics: moves rigid bodies, finds overlapping colliders on every fixed
/// step and tells the behaviours of each collider's own object (never its parents), answers
/// overlap and point queries, and turns the pointer into press / drag / release / tap hooks on
/// the collider under it.
/// </summary>
/// <remarks>
/// <para>One fixed step: every simulated body moves by velocity × step; then the colliders that take
/// part (alive, <see cref="Collider2D.Enabled"/>, on an active object that is not queued for removal)
/// are sorted into a uniform grid rebuilt for the step, and every pair sharing a cell is tested.
/// A pair counts when at least one side <see cref="Collider2D.IsTrigger"/>; two colliders of the
/// same object never pair.</para>
/// <para>Per pair: enter on the first step the two overlap, stay on every later step while they still
/// do, leave on the first step they no longer do, or when one side is disabled, deactivated or removed.
/// Each side hears about the other (A gets <c>OnTriggerEnter(B)</c>, then B gets <c>OnTriggerEnter(A)</c>).
/// Hooks reach behaviours that are enabled, on an active object that is not being removed, so a
/// removed object never hears anything, and every enter a side heard is followed by exactly one
/// leave unless that side was removed or deactivated in between. An object queued for removal
/// takes no further part in the step: a shot removed by the first target it entered does not also
/// hit a second one. Colliders added during a step join on the next one.</para>
/// <para>Pairs are handled in a fixed order: by the older collider of the pair, then by the younger
/// one (order of adding the collider components), so a replay with the same inputs calls the hooks
/// in the same order.</para>
/// <para>Pointer (in the input phase, after the UI): on the frame the pointer goes down, the collider
/// under it (<see cref="OverlapPoint"/> on <see cref="PointerLayers"/>, the point taken through the main
/// camera) becomes <see cref="PointerTarget"/> and its object hears <c>OnPointerDown</c>; on every later
/// frame the pointer stays down, <c>OnPointerDrag</c>; on release, <c>OnPointerUp</c>, then
/// <c>OnPointerTap</c> when the collider under the pointer is still the pressed one. Nothing here
/// asks whether the pointer is over the UI: the game does (<c>world.Ui.IsPointerOverUI()</c>).</para>
/// </remarks>
public sealed class PhysicsWorld : IWorldSystem
{
    /// <summary>The layer that pointer orders and taps normally leave out (range circles sit on it).</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer except <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly World _world;
    private readonly PackedTable<Collider2D, ColliderRow> _colliders = new();
    private readonly PackedTable<Rigidbody2D, BodyRow> _bodies = new();
    private readonly SpatialGrid _grid = new();
    private int _nextSerial;

    // Pairs open after the last step (sorted by key, as grid places of that step), and the buffer
    // the next step fills.
    private FoundPair[] _open = new FoundPair[64];
    private int _openCount;
    private FoundPair[] _next = new FoundPair[64];
    // While the step's contacts are delivered, changes that hooks make to a collider or its
    // object are told to the grid's state too (ColliderChanged), so pairs are checked from it,
    // not from the objects.
    private bool _delivering;

    private bool _gesture;

    // The step's colliders on QueryLayers, for circle queries between steps.
    private readonly PositionGrid _queryGrid = new();
    private Collider2D[] _queryColliders = new Collider2D[64];
    private readonly List<int> _queryFound = new();
    private int _queryLayers;

    /// <summary>The physics of <paramref name="world"/>.</summary>
    public PhysicsWorld(World world) => _world = world;

    /// <summary>
    /// Makes room in the contact tables for <paramref name="perCollider"/> contacts for every
    /// collider there is now, keeping the open contacts: tables made at a scene's loading moment
    /// do not grow (and leave garbage) while its armies meet. Contacts beyond it still fit; the
    /// tables then grow as before.
    /// </summary>
    public void ReserveContacts(int perCollider = 16)
    {
        int want = (int)Math.Min((long)_colliders.Count * Math.Max(perCollider, 0), 1 << 24);
        if (_open.Length < want)
        {
            var open = new FoundPair[want];
            Array.Copy(_open, open, _openCount);
            _open = open;
        }
        if (_next.Length < want) _next = new FoundPair[want];
        _grid.ReservePairs(want);
    }

    /// <summary>
    /// Stops (or restarts) contacts between colliders on two layers, both ways. Queries are not
    /// affected. Pairs already touching end with a leave on the next step.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers run from 0 to 31.");
        var ignored = _grid.IgnoredLayers;
        if (ignore) { ignored[layerA] |= 1 << layerB; ignored[layerB] |= 1 << layerA; }
        else { ignored[layerA] &= ~(1 << layerB); ignored[layerB] &= ~(1 << layerA); }
    }

    /// <summary>Whether contacts between the two layers are switched off.</summary>
    public bool IsLayerCollisionIgnored(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && (_grid.IgnoredLayers[layerA] & (1 << layerB)) != 0;

    /// <summary>
    /// Cell size of the broad-phase grid in world units; 0 (the default) picks one from the
    /// colliders' sizes on every step.
    /// </summary>
    public float CellSize { get; set; }

    /// <summary>Layers the pointer hooks look at: by default all but <see cref="IgnoreRaycastLayer"/>, so range circles put there never catch a tap.</summary>
    public int PointerLayers { get; set; } = DefaultRaycastLayers;

    /// <summary>The collider the pointer went down on in the current gesture (kept through the release frame), or null.</summary>
    public Collider2D? PointerTarget { get; private set; }

    /// <summary>
    /// Layers whose colliders every fixed step also sorts into a packed grid for
    /// <see cref="BestInCircle{TChooser}"/> (none by default: the grid costs nothing then).
    /// </summary>
    public int QueryLayers
    {
        get => _queryLayers;
        set
        {
            _queryLayers = value;
            if (value == 0) { _queryGrid.Clear(); Array.Clear(_queryColliders); }
        }
    }

    /// <summary>Cell size of the query grid in world units: about the radius of the usual query.</summary>
    public float QueryCellSize { get; set; } = 1.5f;

    /// <summary>
    /// Of the colliders on <see cref="QueryLayers"/> and <paramref name="layerMask"/> whose shapes
    /// overlapped the circle (touching counts) at the last fixed step and that still take part, the
    /// one <paramref name="chooser"/> scores lowest; of equal scores the older collider. Null when
    /// there is none. Reads only the grid's cells the circle covers; allocates nothing.
    /// </summary>
    /// <remarks>Shapes are those of the last fixed step (asked from an after-physics step, this one's): what moved since is where it was then, as for contacts.</remarks>
    public Collider2D? BestInCircle<TChooser>(Vector2 center, float radius, int layerMask, ref TChooser chooser) where TChooser : struct, ICandidateChooser
    {
        var found = _queryFound;
        found.Clear();
        var collect = new Collect(found);
        _queryGrid.Visit(center.X, center.Y, radius, layerMask & _queryLayers, ref collect);
        Collider2D? best = null;
        int bestId = int.MaxValue;
        float bestScore = float.PositiveInfinity;
        for (int k = 0; k < found.Count; k++)
        {
            int id = found[k];
            var c = _queryColliders[id];
            if (!c.Participates) continue;
            float score = chooser.Score(c);
            if (!(score >= 0)) continue;
            if (score < bestScore || score == bestScore && id < bestId) (best, bestScore, bestId) = (c, score, id);
        }
        return best;
    }

    private readonly struct Collect(List<int> into) : IEntryVisitor
    {
        public void Visit(int id) => into.Add(id);
    }

    /// <summary>Pairs currently overlapping (after the last fixed step).</summary>
    public int ContactCount => _openCount;

    // ---- registration -----------------------------------------------------------------

    void IWorldSystem.ComponentAdded(Component c)
    {
        if (c is Collider2D col)
        {
            col.Serial = _nextSerial++;
            _colliders.Add(col, col.Serial);
        }
        else if (c is Rigidbody2D body)
        {
            body.Serial = _nextSerial++;
            _bodies.Add(body, body.Serial);
        }
    }

    void IWorldSystem.ObjectRemoved(GameObject obj)
    {
        if (PointerTarget != null && PointerTarget.GameObject == obj) PointerTarget = null;
    }

    internal static bool IsGoing(GameObject obj) => obj.Going || obj.IsRemovedFlag;

    private static bool IsDead(Component c) => c.IsRemoved || c.GameObject.IsRemovedFlag;

    // ---- queries ----------------------------------------------------------------------

    /// <summary>
    /// Every collider on the layers of <paramref name="layerMask"/> that overlaps the circle
    /// (touching counts), in the order the colliders were added.
    /// </summary>
    public List<Collider2D> OverlapCircleAll(Vector2 center, float radius, int layerMask = ~0)
    {
        var result = new List<Collider2D>();
        OverlapCircle(center, radius, result, layerMask);
        return result;
    }

    /// <summary>As <see cref="OverlapCircleAll"/>, into a list the caller keeps (cleared first); returns the count.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = ~0)
    {
        results.Clear();
        // PERF: a linear pass; colliders move between fixed steps (agents, frame steps), so the
        // step's grid would be stale here. Fine for the few queries per frame the game makes.
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i].Collider;
            if (!InMask(c, layerMask) || !c.Participates) continue;
            if (c.ComputeShape().OverlapsCircle(center.X, center.Y, radius)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>
    /// The collider at a world point on the layers of <paramref name="layerMask"/>, or null.
    /// Where several overlap, the most recently added collider wins (a unit spawned on a building
    /// is found before the building); the order does not depend on positions or drawing order.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = ~0)
    {
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i].Collider;
            if (!InMask(c, layerMask) || !c.Participates) continue;
            if (c.ComputeShape().Contains(point.X, point.Y)) return c;
        }
        return null;
    }

    private static bool InMask(Collider2D c, int mask)
    {
        int layer = c.GameObject.Layer;
        return (uint)layer < 32 && (mask & (1 << layer)) != 0;
    }

    // ---- pointer ----------------------------------------------------------------------

    void IWorldSystem.ProcessInput()
    {
        var input = _world.Input;
        if (!_gesture && !input.PointerPressed) PointerTarget = null; // the release frame is over

        if (input.PointerPressed)
        {
            _gesture = true;
            PointerTarget = PointUnderPointer();
            if (PointerTarget != null) Deliver(PointerTarget.GameObject, Hook.Down);
        }
        else if (_gesture && input.PointerHeld && PointerTarget != null)
            Deliver(PointerTarget.GameObject, Hook.Drag);

        if (input.PointerReleased && _gesture)
        {
            _gesture = false;
            var pressed = PointerTarget;
            if (pressed != null && !IsDead(pressed))
            {
                Deliver(pressed.GameObject, Hook.Up);
                if (PointUnderPointer() == pressed) Deliver(pressed.GameObject, Hook.Tap);
            }
        }
    }

    private Collider2D? PointUnderPointer()
    {
        var cam = Camera.Main(_world);
        if (cam == null) return null;
        var p = cam.ScreenToWorld(_world.Input.PointerPosition);
        return OverlapPoint(new Vector2(p.X, p.Y), PointerLayers);
    }

    // ---- the fixed step ---------------------------------------------------------------

    void IWorldSystem.FixedStep(float dt)
    {
        MoveBodies(dt);
        GatherColliders();
        _grid.FindPairs(CellSize);
        DeliverContacts();
    }

    private void MoveBodies(float dt)
    {
        _bodies.DropGone();
        for (int i = 0; i < _bodies.Count; i++)
        {
            ref var b = ref _bodies[i];
            if (b.Moves) b.Transform.Position += new Vector3(b.Velocity * dt, 0);
        }
    }

    private void GatherColliders()
    {
        _grid.BeginStep();
        _colliders.DropGone();
        int queried = _queryLayers;
        int stale = _queryGrid.Count;
        _queryGrid.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            ref var c = ref _colliders[i];
            if (!c.TakesPart) continue;
            var shape = c.IsCircle ? CircleCollider2D.ShapeAt(c.Transform, c.Offset, c.Radius) : c.Collider.ComputeShape();
            _grid.Add(c.Collider, shape, c.Serial, c.Layer, c.Trigger, c.Owner, c.OwnerId, c.State, c.Listener);
            if ((queried & (1 << (c.Layer & 31))) != 0)
            {
                int id = _queryGrid.Count;
                if (id == _queryColliders.Length) Array.Resize(ref _queryColliders, id * 2);
                _queryColliders[id] = c.Collider;
                _queryGrid.Add(shape, 1 << (c.Layer & 31));
            }
        }
        _grid.EndAdding();
        if (stale > _queryGrid.Count) Array.Clear(_queryColliders, _queryGrid.Count, stale - _queryGrid.Count); // let the gone go
        if (queried != 0) _queryGrid.Build(QueryCellSize);
    }

    /// <summary>Something of the object that its colliders' and bodies' rows copy changed (what it listens for, its layer, active or going flags).</summary>
    internal void ObjectChanged(GameObject obj)
    {
        if (obj.PhysicsRows == 0) return;
        var comps = obj.ComponentList;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is Collider2D c) ColliderChanged(c);
            else if (comps[k] is Rigidbody2D b) BodyChanged(b);
        }
    }

    /// <summary>A value of the body that its row copies changed.</summary>
    internal void BodyChanged(Rigidbody2D b) => _bodies.Refresh(b, b.Serial);

    /// <summary>
    /// A value of the collider that its row copies changed, or its object's (<see cref="ObjectChanged"/>).
    /// While the step's contacts are delivered, the grid's state of it follows too.
    /// </summary>
    internal void ColliderChanged(Collider2D c)
    {
        int i = _colliders.Refresh(c, c.Serial);
        if (_delivering && i >= 0 && _grid.IndexOf(c) is var g and >= 0)
        {
            _grid.State[g] = _colliders[i].State;
            _grid.Listener(g) = _colliders[i].Listener;
        }
    }

    private void DeliverContacts()
    {
        var found = _grid.Pairs;
        int nFound = _grid.PairCount;
        var open = _open;
        int nOpen = _openCount;
        if (_next.Length < nFound) _next = new FoundPair[Math.Max(nFound, _next.Length * 2)];
        var next = _next; // only pairs found in this step stay open
        var state = _grid.State;
        int kept = 0;
        _delivering = true;
        try
        {
            int i = 0, j = 0;
            while (i < nOpen || j < nFound)
            {
                long ko = i < nOpen ? open[i].Key : long.MaxValue;
                long kf = j < nFound ? found[j].Key : long.MaxValue;
                if (ko < kf)
                {
                    ref var o = ref open[i++];
                    Leave(_grid.PreviousCollider(o.Older), _grid.PreviousCollider(o.Younger));
                    continue;
                }
                bool stays = ko == kf;
                if (stays) i++;
                ref var f = ref found[j++];
                // Whether both still take part, from the step's packed state: a hook earlier in the
                // step may have removed, hidden or disabled either side.
                if ((state[f.Older] & state[f.Younger] & SpatialGrid.TakesPart) != 0)
                {
                    var hook = stays ? Hook.Stay : Hook.Enter;
                    Deliver(f.Older, hook, f.Younger);
                    Deliver(f.Younger, hook, f.Older);
                    next[kept++] = f;
                }
                else if (stays) Leave(_grid.Collider(f.Older), _grid.Collider(f.Younger));
            }
        }
        finally { _delivering = false; }
        (_open, _next) = (next, open);
        _openCount = kept;
    }

    private void Leave(Collider2D a, Collider2D b) { Deliver(a.GameObject, Hook.Leave, b); Deliver(b.GameObject, Hook.Leave, a); }

    // A contact hook to the object of the step's collider at grid place `to`, about the one at `other`.
    private void Deliver(int to, Hook hook, int other)
    {
        // Most deliveries reach a side with no listener for the hook (a unit under a range circle
        // hears no stays): the step's state says so without touching the object.
        int state = _grid.State[to];
        if ((state & (1 << (int)hook)) == 0) return;
        // An object with one listener (a range circle): the checks of Call, the object's flags
        // read from the state.
        if (_grid.Listener(to) is { } b)
        {
            if ((state & SpatialGrid.Hears) != 0 && Listens(b.Hooks, hook) && b.Awoken && b.Enabled && !b.IsRemoved)
                Invoke(b, hook, _grid.Collider(other), _grid.Owner(to));
        }
        else Call(_grid.Owner(to), hook, _grid.Collider(other));
    }

    private enum Hook { Enter, Stay, Leave, Down, Drag, Up, Tap }

    private const int PointerBits = 1 << (int)Hook.Down | 1 << (int)Hook.Drag | 1 << (int)Hook.Up | 1 << (int)Hook.Tap;

    /// <summary>The hooks a behaviour type overrides, one bit per hook, as an object keeps them for its listeners.</summary>
    internal static int HookBits(BehaviourHooks h) =>
        (h.TriggerEnter ? 1 << (int)Hook.Enter : 0) | (h.TriggerStay ? 1 << (int)Hook.Stay : 0)
        | (h.TriggerExit ? 1 << (int)Hook.Leave : 0) | (h.Pointer ? PointerBits : 0);

    /// <summary>Calls a hook on the enabled behaviours of an active object that is not being removed.</summary>
    private void Deliver(GameObject obj, Hook hook, Collider2D? other = null)
    {
        // One flag of the object's says whether anything of it listens for the hook.
        if ((obj.ContactHooks & (1 << (int)hook)) != 0) Call(obj, hook, other);
    }

    private void Call(GameObject obj, Hook hook, Collider2D? other)
    {
        if (obj.ContactListeners is not { } listeners) return;
        int n = listeners.Count; // behaviours added by a hook wait for the next event
        for (int k = 0; k < n && k < listeners.Count; k++)
        {
            var b = listeners[k];
            if (!Listens(b.Hooks, hook) || !b.Awoken || !b.IsActiveAndEnabled || IsGoing(obj)) continue;
            Invoke(b, hook, other, obj);
        }
    }

    // Calls one behaviour's hook; a hook that throws is logged and the step goes on.
    private void Invoke(Behaviour b, Hook hook, Collider2D? other, GameObject obj)
    {
        try
        {
            switch (hook)
            {
                case Hook.Enter: b.OnTriggerEnter(other!); break;
                case Hook.Stay: b.OnTriggerStay(other!); break;
                case Hook.Leave: b.OnTriggerExit(other!); break;
                case Hook.Down: b.OnPointerDown(); break;
                case Hook.Drag: b.OnPointerDrag(); break;
                case Hook.Up: b.OnPointerUp(); break;
                case Hook.Tap: b.OnPointerTap(); break;
            }
        }
        catch (Exception ex) { _world.Log.Error($"{HookName(hook)} of '{obj.Name}' ({b.GetType().Name}) failed: {ex}"); }
    }

    private static bool Listens(BehaviourHooks h, Hook hook) => hook switch
    {
        Hook.Enter => h.TriggerEnter, Hook.Stay => h.TriggerStay, Hook.Leave => h.TriggerExit, _ => h.Pointer,
    };

    private static string HookName(Hook h) => h switch
    {
        Hook.Enter => "trigger enter", Hook.Stay => "trigger stay", Hook.Leave => "trigger leave",
        Hook.Down => "pointer down", Hook.Drag => "pointer drag", Hook.Up => "pointer up", _ => "pointer tap",
    };
}
