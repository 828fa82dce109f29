using System.Reflection;
using RedFrontier.Engine;

namespace RedFrontier.Game.Units.Movers;

/// <summary>
/// The scenario's choice of how units called to the gathering point walk there. The scene object
/// "GatheringMover" carries a disabled pattern of the chosen mover with the scenario's field
/// values; each unit sent to the gathering point gets a fresh copy of it, whose own set-up then
/// walks the unit there.
/// </summary>
public sealed class GatheringMoverChoice : Behaviour
{
    /// <summary>The pattern copied onto every unit sent to the gathering point.</summary>
    public Behaviour? pattern;
}

/// <summary>The unit movers a scenario can choose, and sending a unit to the gathering point with one.</summary>
public static class GatheringMovers
{
    public const string ObjectName = "GatheringMover";

    private static readonly Dictionary<string, Func<Behaviour>> Makers = new(StringComparer.Ordinal)
    {
        [nameof(FriendlyUnitBoise)] = () => new FriendlyUnitBoise(),
        [nameof(FriendlyUnitCorner)] = () => new FriendlyUnitCorner(),
        [nameof(FriendlyUnitNoise)] = () => new FriendlyUnitNoise(),
    };

    /// <summary>The class names a scenario may give.</summary>
    public static IReadOnlyCollection<string> Kinds => Makers.Keys;

    /// <summary>Adds the scene object holding a disabled pattern of the mover <paramref name="kind"/>; returns the object.</summary>
    public static GameObject AddChoice(World world, string kind)
    {
        var holder = new GameObject(world, ObjectName);
        var pattern = holder.AddComponent(Makers[kind]());
        pattern.Enabled = false;
        holder.AddComponent<GatheringMoverChoice>().pattern = pattern;
        return holder;
    }

    /// <summary>
    /// Gives a ground unit a fresh copy of the scene's chosen mover (in place of any earlier one)
    /// and so sends it to the gathering point; false when the scene chose none.
    /// </summary>
    public static bool Send(FriendlyUnit unit)
    {
        if (!unit.IsGround || unit.Find(ObjectName)?.GetComponent<GatheringMoverChoice>()?.pattern is not { } pattern) return false;
        var o = unit.GameObject;
        foreach (var c in o.Components)
            if (c is NavAgentEx or FriendlyUnitCorner or NoisyRoute) o.RemoveComponent(c);
        var mover = o.AddComponent(Makers[pattern.GetType().Name]());
        CopySettings(pattern, mover);
        return true;
    }

    /// <summary>The pattern's numbers and flags: the values a scenario can set.</summary>
    private static void CopySettings(Behaviour from, Behaviour to)
    {
        foreach (var f in from.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (f.FieldType == typeof(float) || f.FieldType == typeof(int) || f.FieldType == typeof(bool))
                f.SetValue(to, f.GetValue(from));
    }
}
