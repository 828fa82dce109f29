using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using RedFrontier.Engine;
using RedFrontier.Game.Battle;

namespace RedFrontier.Game.Replays;

/// <summary>
/// A 64-bit digest of a battle's state: the hub's money, timer and kills; then, in creation
/// order, every active object of the battle scene with its name, position and the health or
/// strength of its behaviours. Objects outside the simulation (<see cref="GameObject.OutsideSimulation"/>:
/// the interface, effects for the eye, the bot and the recorder) and objects kept across scenes
/// are left out with everything under them, so a battle recorded with the bot after a visit to
/// the menus and its playback in a fresh world agree, and effects shown or not change nothing.
/// </summary>
public static class StateChecksum
{
    private static readonly string[] VitalFields = ["health", "strength"];
    // Read through compiled getters: a field read by reflection would box every float.
    private static readonly ConcurrentDictionary<Type, Func<Behaviour, float>[]> Vitals = new();

    // Once a second over thousands of objects: too few calls for the runtime to optimise it soon.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ulong Compute(World world)
    {
        var h = new Fnv();
        if (ScriptBuildMenu.Of(world) is { } hub)
        {
            h.Add(hub.money);
            h.Add(hub.timerFloat);
            h.Add(hub.UnitsKilled);
            h.Add(hub.Outcome);
        }
        int counted = 0;
        foreach (var o in world.Objects)
        {
            if (!o.ActiveInHierarchy || !GameObject.Exists(o) || !InSimulation(o)) continue;
            counted++;
            h.Add(o.Name);
            var p = o.Transform.Position;
            h.Add(p.X);
            h.Add(p.Y);
            foreach (var c in o.Components)
            {
                if (c is not Behaviour b || !Component.Exists(b)) continue;
                foreach (var read in Vitals.GetOrAdd(b.GetType(), FindVitals))
                    h.Add(read(b));
            }
        }
        h.Add(counted);
        return h.Value;
    }

    /// <summary>Neither the object nor any above it stands outside the simulation or survives scene loads.</summary>
    private static bool InSimulation(GameObject o)
    {
        for (var t = o.Transform; ; t = t.Parent)
        {
            if (t.GameObject.OutsideSimulation) return false;
            if (t.Parent == null) return !t.GameObject.SurvivesSceneLoad;
        }
    }

    private static Func<Behaviour, float>[] FindVitals(Type t) =>
        VitalFields.Select(n => t.GetField(n, BindingFlags.Public | BindingFlags.Instance)).Where(f => f?.FieldType == typeof(float))
            .Select(f => Getter(t, f!)).ToArray();

    // Emitted directly: building it through an expression tree first loads and runs the expression
    // compiler, which made the battle's first checksum about ten milliseconds longer.
    private static Func<Behaviour, float> Getter(Type t, FieldInfo f)
    {
        var read = new DynamicMethod("Read" + f.Name, typeof(float), [typeof(Behaviour)], typeof(StateChecksum).Module, skipVisibility: true);
        var il = read.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Ldfld, f);
        il.Emit(OpCodes.Ret);
        return read.CreateDelegate<Func<Behaviour, float>>();
    }

    private struct Fnv
    {
        private ulong _h;
        public Fnv() => _h = 14695981039346656037UL;
        public readonly ulong Value => _h;
        private void Byte(byte b) { _h ^= b; _h *= 1099511628211UL; }
        public void Add(int v) { for (int i = 0; i < 4; i++) Byte((byte)(v >> (8 * i))); }
        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public void Add(string s) { foreach (char ch in s) { Byte((byte)ch); Byte((byte)(ch >> 8)); } Byte(0); }
    }
}
