using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace RedFrontier.Engine;

/// <summary>
/// The parked copies of one recycled template and what a fresh copy looks like, so a revived
/// copy can be put back to it (see <see cref="TemplateCatalogue.Recycle"/>).
/// </summary>
internal sealed class TemplateRecycler
{
    /// <summary>Parked copies kept per template at most; beyond that a removed copy is simply dropped.</summary>
    public const int MaxParked = 1024;

    private const int RoomAt = 32;

    // Copies the physics may still know of (parked since its last step) wait in order; the others
    // are ready and come back newest first: the copy parked last is the one still in the cache,
    // and taking the oldest instead walked the whole supply's memory round and round (a 3,000-unit
    // battle slowed by half over its first twenty seconds).
    private readonly Queue<GameObject> _waiting = new();
    private readonly Stack<GameObject> _ready = new();

    public TemplateRecycler(string path) => Path = path;

    public string Path { get; }

    /// <summary>The first copy as its template built it, taken before its awake set-up; null until then.</summary>
    public ObjectSnapshot? Snapshot { get; private set; }

    /// <summary>False once the template turned out unfit (its copies are then made fresh every time).</summary>
    public bool Fit { get; private set; } = true;

    public int ParkedCount => _waiting.Count + _ready.Count;

    /// <summary>Takes the snapshot of a freshly built copy; false (with the reason) when the copy cannot be recycled.</summary>
    public bool TakeSnapshot(GameObject built, out string? unfit)
    {
        unfit = ObjectSnapshot.Unfit(built);
        if (unfit != null) { Fit = false; return false; }
        Snapshot = new ObjectSnapshot(built);
        return true;
    }

    /// <summary>A parked copy whose removal the world has fully forgotten, or null.</summary>
    public GameObject? TakeRevivable(long fixedStepsDone)
    {
        while (_waiting.Count > 0 && _waiting.Peek().ParkedAtStep < fixedStepsDone) _ready.Push(_waiting.Dequeue());
        return _ready.Count > 0 ? _ready.Pop() : null;
    }

    /// <summary>Keeps a removed copy for a later spawn, when it still has the template's make-up.</summary>
    public void Park(GameObject removed, long fixedStepsDone)
    {
        if (!Fit || Snapshot == null || ParkedCount >= MaxParked || !Snapshot.Matches(removed)) return;
        // Only the physics holds on to a removed object until its next step (its colliders and
        // bodies, and their open contacts); anything else may come back at once.
        removed.ParkedAtStep = Snapshot.InPhysics ? fixedStepsDone : long.MinValue;
        // A template whose supply passes a few dozen (shots, effects of a fight) gets room for the
        // whole supply at once: it would otherwise grow, and leave garbage, at every new peak of a battle.
        if (ParkedCount == RoomAt)
        {
            _waiting.EnsureCapacity(MaxParked);
            _ready.EnsureCapacity(MaxParked);
        }
        if (Snapshot.InPhysics) _waiting.Enqueue(removed);
        else _ready.Push(removed);
    }

    /// <summary>Forgets the snapshot and the parked copies (a scene load); a new builder (<paramref name="rebuilt"/>) is judged afresh.</summary>
    public void Reset(bool rebuilt)
    {
        _waiting.Clear();
        _ready.Clear();
        Snapshot = null;
        if (rebuilt) Fit = true;
    }
}

/// <summary>
/// A copy of a template's object as its builder made it: name, tag, layer, active flag, local
/// placement, and a shadow of every component holding the same field values.
/// </summary>
internal sealed class ObjectSnapshot
{
    private readonly string _name, _tag;
    private readonly int _layer;
    private readonly bool _active, _outside;
    private readonly Vector3 _localPosition, _localScale;
    private readonly float _localRotation;
    private readonly Component[] _shadows;
    private readonly Action<object, object>[] _copy;
    private readonly bool[] _enabled;

    /// <summary>The object has a collider or a body: the physics forgets it only on its next fixed step.</summary>
    public bool InPhysics { get; }

    public ObjectSnapshot(GameObject built)
    {
        _name = built.Name;
        _tag = built.Tag;
        _layer = built.Layer;
        _active = built.ActiveSelf;
        _outside = built.OutsideSimulation;
        _localPosition = built.Transform.LocalPosition;
        _localRotation = built.Transform.LocalRotation;
        _localScale = built.Transform.LocalScale;
        var comps = built.ComponentList;
        _shadows = new Component[comps.Count];
        _copy = new Action<object, object>[comps.Count];
        _enabled = new bool[comps.Count];
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var type = c.GetType();
            _copy[i] = FieldCopy.For(type);
            // Never constructed, never attached: it only holds the values.
            _shadows[i] = (Component)RuntimeHelpers.GetUninitializedObject(type);
            _copy[i](c, _shadows[i]);
            _enabled[i] = c is Behaviour b && b.EnabledFlag;
            InPhysics |= c is Physics.Collider2D or Physics.Rigidbody2D;
        }
    }

    /// <summary>Why an object cannot be recycled (children, or a field that would carry one life's changes into the next), or null.</summary>
    public static string? Unfit(GameObject built)
    {
        if (built.Transform.ChildCount > 0) return "it has children";
        foreach (var c in built.ComponentList)
            if (FieldCopy.SharedState(c) is { } field) return $"{c.GetType().Name}.{field} refers to an object a recycled copy would share with its earlier lives";
        return null;
    }

    /// <summary>Still the template's make-up: the same components in the same order and no children.</summary>
    public bool Matches(GameObject o)
    {
        var comps = o.ComponentList;
        if (comps.Count != _shadows.Length || o.Transform.ChildCount > 0 || o.SurvivesSceneLoad) return false;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].GetType() != _shadows[i].GetType()) return false;
        return true;
    }

    /// <summary>Puts a parked copy back to the template's values: object, placement and every component's fields.</summary>
    public void Restore(GameObject o)
    {
        o.ResetForNewLife(_name, _tag, _layer, _active);
        o.OutsideSimulation = _outside;
        var t = o.Transform;
        t.LocalPosition = _localPosition;
        t.LocalRotation = _localRotation;
        t.LocalScale = _localScale;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            _copy[i](_shadows[i], c);
            c.IsRemoved = false;
            if (c is Behaviour b) b.BeginNewLife(_enabled[i]);
        }
    }
}

/// <summary>
/// Copies the fields a component type adds to the engine's base classes from one instance to
/// another, compiled once per type (facts about types, the same for every world).
/// </summary>
internal static class FieldCopy
{
    private static readonly ConcurrentDictionary<Type, Action<object, object>> Cache = new();

    public static Action<object, object> For(Type t) => Cache.TryGetValue(t, out var c) ? c : Cache.GetOrAdd(t, Make);

    // Fields below Component and Behaviour: those two keep the engine's own bookkeeping, which
    // recycling resets itself. Read-only fields keep what the instance's constructor gave it.
    private static IEnumerable<FieldInfo> CopiedFields(Type t)
    {
        for (var k = t; k != null && k != typeof(Component) && k != typeof(Behaviour); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    private static Action<object, object> Make(Type t)
    {
        var method = new DynamicMethod("CopyFields_" + t.Name, null, new[] { typeof(object), typeof(object) }, typeof(FieldCopy).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(t);
        var to = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, to);
        foreach (var f in CopiedFields(t))
        {
            if (f.IsInitOnly) continue;
            il.Emit(OpCodes.Ldloc, to);
            il.Emit(OpCodes.Ldloc, from);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }

    /// <summary>
    /// The first field holding an object that one life could change and the next would find
    /// changed (a list, an array, a dictionary...), or null. Strings, types, delegates and
    /// references to objects and components are fine: copying the reference back is the template's value.
    /// </summary>
    public static string? SharedState(Component c)
    {
        foreach (var f in CopiedFields(c.GetType()))
            if (!IsSafe(f.FieldType, f.GetValue(c), 0)) return f.Name;
        return null;
    }

    private static bool IsSafe(Type declared, object? value, int depth)
    {
        if (value == null) return true;
        if (declared.IsValueType)
        {
            if (declared.IsPrimitive || declared.IsEnum || depth > 2) return true;
            foreach (var f in declared.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!IsSafe(f.FieldType, f.GetValue(value), depth + 1)) return false;
            return true;
        }
        return value is string or Type or Delegate or GameObject or Component or Transform;
    }
}
