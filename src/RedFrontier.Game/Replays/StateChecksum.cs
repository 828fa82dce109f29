using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using RedFrontier.Engine;
using RedFrontier.Game.Battle;

namespace RedFrontier.Game.Replays;

/// <summary>
/// A 64-bit digest of a battle's state: the battle's ledger (money, clock, outcome, counters) with
/// its balance sheet (prices, research) and the goals' tally, and the battle random's state; then, in creation order, every active object of the battle with its name,
/// position and the declared state (<see cref="SimulationStateAttribute"/>) of its behaviours.
/// Objects outside the simulation (<see cref="GameObject.OutsideSimulation"/>: the interface, the
/// camera, effects for the eye, the bot and the recorder) and objects kept across scenes are left
/// out with everything under them, so a battle recorded with the bot after a visit to the menus
/// and its playback in a fresh world agree, and effects shown or not change nothing.
/// <see cref="Snapshot"/> lists the same values one by one, for finding what differs.
/// </summary>
public static class StateChecksum
{
    private delegate void Mixer(object o, ref ulong h);

    // Per behaviour type: one emitted method that mixes all its declared members, so a checksum
    // reads every value without boxing or allocating. Facts about types, the same for every world.
    private static readonly ConcurrentDictionary<Type, Mixer?> Mixers = new();
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Members = new();

    // Once a second over thousands of objects: too few calls for the runtime to optimise it soon.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ulong Compute(World world)
    {
        ulong h = 14695981039346656037UL;
        if (ScriptBuildMenu.Of(world) is { } hub)
        {
            // The ledger, its balance sheet and the goals' tally hang on the hub, which is
            // interface and so left out below: they are mixed here by hand.
            MixDeclared(hub.Ledger, ref h);
            MixDeclared(hub.Ledger.Sheet, ref h);
            if (hub.GetComponent<BattleGoals>() is { } goals) MixDeclared(goals, ref h);
        }
        var (r0, r1, r2, r3) = world.Random.State;
        Mix(ref h, (int)r0); Mix(ref h, (int)r1); Mix(ref h, (int)r2); Mix(ref h, (int)r3);
        int counted = 0;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++) // by place: an interface's enumerator would be boxed
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy || !GameObject.Exists(o) || !InSimulation(o)) continue;
            counted++;
            Mix(ref h, o.Name);
            var p = o.Transform.Position;
            Mix(ref h, p.X);
            Mix(ref h, p.Y);
            foreach (var c in o.Components)
                if (c is Behaviour b && Component.Exists(b)) MixDeclared(b, ref h);
        }
        Mix(ref h, counted);
        return h;
    }

    private static void MixDeclared(object o, ref ulong h)
    {
        var type = o.GetType();
        if ((Mixers.TryGetValue(type, out var mix) ? mix : Mixers.GetOrAdd(type, MakeMixer)) is { } m) m(o, ref h);
    }

    /// <summary>The same values as <see cref="Compute"/>, one entry each, named (slow: for finding what differs).</summary>
    public static StateSnapshot Snapshot(World world)
    {
        var entries = new List<StateEntry>();
        if (ScriptBuildMenu.Of(world) is { } hub)
        {
            object?[] parts = [hub.Ledger, hub.Ledger.Sheet, hub.GetComponent<BattleGoals>()];
            foreach (var part in parts)
                if (part != null)
                    foreach (var m in MembersOf(part.GetType()))
                        entries.Add(new("hub", -1, $"{part.GetType().Name}.{m.Name}", Value(m, part)));
        }
        entries.Add(new("random", -1, "State", world.Random.State.ToString()));
        int ordinal = 0;
        foreach (var o in world.Objects)
        {
            if (!o.ActiveInHierarchy || !GameObject.Exists(o) || !InSimulation(o)) continue;
            var p = o.Transform.Position;
            entries.Add(new(o.Name, ordinal, "position", $"({Text(p.X)}, {Text(p.Y)})"));
            foreach (var c in o.Components)
            {
                if (c is not Behaviour b || !Component.Exists(b)) continue;
                foreach (var m in MembersOf(b.GetType()))
                    entries.Add(new(o.Name, ordinal, $"{b.GetType().Name}.{m.Name}", Value(m, b)));
            }
            ordinal++;
        }
        return new StateSnapshot(entries);
    }

    private static string Value(MemberInfo m, object o) => Text(m is FieldInfo f ? f.GetValue(o) : ((PropertyInfo)m).GetValue(o));

    /// <summary>Neither the object nor any above it stands outside the simulation or survives scene loads.</summary>
    private static bool InSimulation(GameObject o)
    {
        for (var t = o.Transform; ; t = t.Parent)
        {
            if (t.GameObject.OutsideSimulation) return false;
            if (t.Parent == null) return !t.GameObject.SurvivesSceneLoad;
        }
    }

    /// <summary>Whether a field or property of this type is a value the state is made of (numbers, flags, enumerations, vectors).</summary>
    public static bool IsValueKind(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(uint) || t == typeof(long)
        || t == typeof(short) || t == typeof(byte) || t == typeof(bool) || t.IsEnum || t == typeof(Vector2) || t == typeof(Vector3);

    /// <summary>
    /// The declared state of a behaviour type, its base classes' included: the value fields of
    /// classes marked <see cref="SimulationStateAttribute"/> (not those marked
    /// <see cref="NotSimulationStateAttribute"/>, not read-only ones) and every field or property marked itself.
    /// </summary>
    public static IReadOnlyList<MemberInfo> MembersOf(Type type) => Members.GetOrAdd(type, FindMembers);

    private static MemberInfo[] FindMembers(Type type)
    {
        var list = new List<MemberInfo>();
        for (var k = type; k != null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            if (k.IsDefined(typeof(NotSimulationStateAttribute), false)) continue;
            bool wholeClass = k.IsDefined(typeof(SimulationStateAttribute), false);
            const BindingFlags own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var mine = new List<MemberInfo>();
            foreach (var f in k.GetFields(own))
            {
                if (!IsValueKind(f.FieldType) || f.IsInitOnly || Declared(f) is not { } declared) continue;
                if (declared || (wholeClass && !IsBackingField(f))) mine.Add(f);
            }
            foreach (var p in k.GetProperties(own))
                if (p.GetMethod != null && p.GetIndexParameters().Length == 0 && IsValueKind(p.PropertyType) && Declared(p) is { } declared
                    && (declared || (wholeClass && BackingField(k, p) is { IsInitOnly: false })))
                    mine.Add(p);
            list.InsertRange(0, mine); // base classes first
        }
        return list.ToArray();
    }

    /// <summary>True when the member is marked state, false when unmarked, null when marked no state.</summary>
    private static bool? Declared(MemberInfo m) =>
        m.IsDefined(typeof(NotSimulationStateAttribute), false) ? null : m.IsDefined(typeof(SimulationStateAttribute), false);

    // An automatic property's field is covered by its property, which carries the marks.
    internal static bool IsBackingField(FieldInfo f) => f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal);

    internal static FieldInfo? BackingField(Type k, PropertyInfo p) =>
        k.GetField($"<{p.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);

    // Emitted directly: building it through an expression tree first loads and runs the expression
    // compiler, which made the battle's first checksum about ten milliseconds longer.
    private static Mixer? MakeMixer(Type t)
    {
        var members = MembersOf(t);
        if (members.Count == 0) return null;
        var method = new DynamicMethod("Mix" + t.Name, null, [typeof(object), typeof(ulong).MakeByRefType()], typeof(StateChecksum).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var m in members)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, t);
            Type kind;
            if (m is FieldInfo f) { il.Emit(OpCodes.Ldfld, f); kind = f.FieldType; }
            else { var p = (PropertyInfo)m; il.Emit(OpCodes.Callvirt, p.GetMethod!); kind = p.PropertyType; }
            if (kind.IsEnum) kind = Enum.GetUnderlyingType(kind);
            if (kind == typeof(bool) || kind == typeof(short) || kind == typeof(byte) || kind == typeof(uint) || kind == typeof(sbyte) || kind == typeof(ushort))
            {
                il.Emit(OpCodes.Conv_I4);
                kind = typeof(int);
            }
            il.Emit(OpCodes.Call, typeof(StateChecksum).GetMethod(nameof(Mix), BindingFlags.Static | BindingFlags.NonPublic, [typeof(ulong).MakeByRefType(), kind])!);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Mixer>();
    }

    // FNV-1a over the bytes of each value.
    private static void Byte(ref ulong h, byte b) { h ^= b; h *= 1099511628211UL; }
    private static void Mix(ref ulong h, int v) { for (int i = 0; i < 4; i++) Byte(ref h, (byte)(v >> (8 * i))); }
    private static void Mix(ref ulong h, long v) { Mix(ref h, (int)v); Mix(ref h, (int)(v >> 32)); }
    private static void Mix(ref ulong h, float v) => Mix(ref h, BitConverter.SingleToInt32Bits(v));
    private static void Mix(ref ulong h, double v) => Mix(ref h, BitConverter.DoubleToInt64Bits(v));
    private static void Mix(ref ulong h, Vector2 v) { Mix(ref h, v.X); Mix(ref h, v.Y); }
    private static void Mix(ref ulong h, Vector3 v) { Mix(ref h, v.X); Mix(ref h, v.Y); Mix(ref h, v.Z); }
    private static void Mix(ref ulong h, string s) { foreach (char ch in s) { Byte(ref h, (byte)ch); Byte(ref h, (byte)(ch >> 8)); } Byte(ref h, 0); }

    private static string Text(object? v) => v switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => v?.ToString() ?? "null",
    };
}

/// <summary>One value of a battle's state: which object (its name and place among the battle's objects), which member, and the value.</summary>
public sealed record StateEntry(string Object, int Ordinal, string Member, string Value);

/// <summary>Where two states part first: the object, the member and both values.</summary>
public sealed record StateDifference(string Object, int Ordinal, string Member, string Expected, string Actual)
{
    public override string ToString() => Ordinal < 0
        ? $"{Object}.{Member}: {Expected} became {Actual}"
        : $"object {Ordinal} '{Object}', {Member}: {Expected} became {Actual}";
}

/// <summary>A battle's state as a list of named values (<see cref="StateChecksum.Snapshot"/>).</summary>
public sealed class StateSnapshot
{
    public StateSnapshot(IReadOnlyList<StateEntry> entries) => Entries = entries;

    public IReadOnlyList<StateEntry> Entries { get; }

    /// <summary>The first value that differs from <paramref name="expected"/>, or null when the two agree.</summary>
    public StateDifference? FirstDifferenceFrom(StateSnapshot expected)
    {
        int n = Math.Min(Entries.Count, expected.Entries.Count);
        for (int i = 0; i < n; i++)
        {
            var (e, a) = (expected.Entries[i], Entries[i]);
            if (e.Object != a.Object || e.Member != a.Member)
                return new StateDifference(e.Object, e.Ordinal, "(the objects)", $"{e.Object} {e.Member}", $"{a.Object} {a.Member}");
            if (e.Value != a.Value) return new StateDifference(e.Object, e.Ordinal, e.Member, e.Value, a.Value);
        }
        if (Entries.Count == expected.Entries.Count) return null;
        var extra = Entries.Count > n ? Entries[n] : expected.Entries[n];
        return new StateDifference(extra.Object, extra.Ordinal, "(the objects)", Entries.Count > n ? "none" : extra.Member, Entries.Count > n ? extra.Member : "none");
    }
}

/// <summary>
/// Two runs of one battle side by side, frame by frame (a playback beside its own recording in one
/// process, or a battle beside itself to find what is not deterministic): the first frame at which
/// their states part, with the object and the member that differ.
/// </summary>
public static class StateDivergence
{
    /// <summary>Where two runs part: the frame (counted from the first compared) and what differs.</summary>
    public sealed record Parting(long Frame, StateDifference Difference)
    {
        public override string ToString() => $"frame {Frame}: {Difference}";
    }

    /// <summary>
    /// Steps both worlds <paramref name="frames"/> times with <paramref name="step"/>, comparing their
    /// checksums after each frame; null when they agree throughout. <paramref name="beforeFrame"/>
    /// runs before each frame with its number (from 1).
    /// </summary>
    public static Parting? Find(World expected, World actual, int frames, Action<World> step, Action<int>? beforeFrame = null)
    {
        for (int f = 1; f <= frames; f++)
        {
            beforeFrame?.Invoke(f);
            step(expected);
            step(actual);
            if (StateChecksum.Compute(expected) == StateChecksum.Compute(actual)) continue;
            var difference = StateChecksum.Snapshot(actual).FirstDifferenceFrom(StateChecksum.Snapshot(expected));
            return new Parting(f, difference ?? new StateDifference("(state)", -1, "checksum", "one value", "another"));
        }
        return null;
    }
}
