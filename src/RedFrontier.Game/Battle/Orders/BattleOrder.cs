using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;

namespace RedFrontier.Game.Battle.Orders;

/// <summary>
/// An object an order names. Given by the interface it holds the object itself; read back from a
/// recording it holds the object's name and its place among the battle's active objects of that
/// name in creation order, which the battle's state fixes at the order phase whatever the
/// interface has spawned (its ghosts, markers and icons carry other names).
/// </summary>
public sealed class OrderSubject : IEquatable<OrderSubject>
{
    private GameObject? _live;

    /// <summary>The object's name.</summary>
    public string Name { get; private set; }
    /// <summary>Its place among the active objects of its name (0 first), or -1 until it is pinned.</summary>
    public int Ordinal { get; private set; }

    /// <summary>It names an object by its place (read from a recording, or pinned while the object stood).</summary>
    public bool Pinned => Ordinal >= 0;

    public OrderSubject(string name, int ordinal)
    {
        Name = name;
        Ordinal = ordinal;
    }

    public static OrderSubject Of(GameObject obj) => new(obj.Name, -1) { _live = obj };

    /// <summary>The object now: the one given, else the one at the recorded place (null when there is none).</summary>
    public GameObject? Resolve(World world)
    {
        if (_live != null) return GameObject.Exists(_live) ? _live : null;
        if (Ordinal < 0) return null;
        var named = world.FindAllByName(Name);
        return Ordinal < named.Count ? named[Ordinal] : null;
    }

    /// <summary>Writes down the given object's name and place as they stand now (before the order changes anything).</summary>
    internal void Pin(World world)
    {
        if (_live == null) return;
        Name = _live.Name;
        Ordinal = GameObject.Exists(_live) && _live.ActiveInHierarchy ? world.FindAllByName(Name).IndexOf(_live) : -1;
    }

    public bool Equals(OrderSubject? other) => other != null && other.Name == Name && other.Ordinal == Ordinal;
    public override bool Equals(object? obj) => Equals(obj as OrderSubject);
    public override int GetHashCode() => HashCode.Combine(Name, Ordinal);
    public override string ToString() => $"{Name}#{Ordinal}";
}

/// <summary>
/// What the player (through the touch interface or the desk's keys), the bot (through the same
/// interface) or a test orders in a battle. Orders are the battle's only input: a rule changes the
/// battle's state only from an order or from its own step. They are carried out at the world's
/// order phase (<see cref="BattleOrders"/>), and a replay keeps them.
/// </summary>
public abstract record BattleOrder
{
    /// <summary>The objects the order names (pinned before it is carried out).</summary>
    public virtual IEnumerable<OrderSubject> Subjects => [];

    /// <summary>
    /// The order without the objects that were gone by its order phase (never pinned): the units
    /// still standing of a unit order, or null when what it is about is gone.
    /// </summary>
    public virtual BattleOrder? WithoutGone() => Subjects.Any(s => !s.Pinned) ? null : this;

    private static IReadOnlyList<OrderSubject> Standing(IReadOnlyList<OrderSubject> units) =>
        units.All(u => u.Pinned) ? units : units.Where(u => u.Pinned).ToList();

    /// <summary>The battle starts behind its opening message (with the tutorial in the first battle).</summary>
    public sealed record Begin(bool Tutorial) : BattleOrder;

    /// <summary>
    /// The first battle's tutorial moves on to <paramref name="Step"/> (the step after the one it is
    /// at): its interface orders it when it sees the player has done what the step before asked.
    /// </summary>
    public sealed record TutorialStep(float Step) : BattleOrder;

    /// <summary>A building from the build bar (its build-bar name, "Barracks", "Turret2"...) goes up on a cell, or the gathering point is put down there.</summary>
    public sealed record PlaceBuilding(string Building, Cell Cell) : BattleOrder;

    /// <summary>A building of the player's (or the gathering point) is taken off the map.</summary>
    public sealed record Demolish(OrderSubject Building) : BattleOrder
    {
        public override IEnumerable<OrderSubject> Subjects => [Building];
    }

    /// <summary>A production building queues <paramref name="Count"/> units of its first (1) or second (2) kind.</summary>
    public sealed record Train(OrderSubject Building, int Kind, int Count) : BattleOrder
    {
        public override IEnumerable<OrderSubject> Subjects => [Building];
    }

    /// <summary>A research center researches one of its lines (1 to 3).</summary>
    public sealed record Research(OrderSubject Center, int Line) : BattleOrder
    {
        public override IEnumerable<OrderSubject> Subjects => [Center];
    }

    /// <summary>A building buys one of its upgrades (its panel's button 1 to 4).</summary>
    public sealed record BuyUpgrade(OrderSubject Building, int Upgrade) : BattleOrder
    {
        public override IEnumerable<OrderSubject> Subjects => [Building];
    }

    /// <summary>A production building's new units walk to this point.</summary>
    public sealed record SetGatheringPoint(OrderSubject Building, Vector2 Point) : BattleOrder
    {
        public override IEnumerable<OrderSubject> Subjects => [Building];
    }

    /// <summary>Units walk to a point, in rows.</summary>
    public sealed record Move(IReadOnlyList<OrderSubject> Units, Vector2 Point) : BattleOrder
    {
        public override IEnumerable<OrderSubject> Subjects => Units;
        public override BattleOrder? WithoutGone() => this with { Units = Standing(Units) };
    }

    /// <summary>Units attack an enemy building or unit.</summary>
    public sealed record Attack(IReadOnlyList<OrderSubject> Units, OrderSubject Target) : BattleOrder
    {
        public override IEnumerable<OrderSubject> Subjects => [.. Units, Target];
        public override BattleOrder? WithoutGone() => Target.Pinned ? this with { Units = Standing(Units) } : null;
    }

    /// <summary>Units walk to a point, turning on every enemy they meet on the way.</summary>
    public sealed record AttackMove(IReadOnlyList<OrderSubject> Units, Vector2 Point) : BattleOrder
    {
        public override IEnumerable<OrderSubject> Subjects => Units;
        public override BattleOrder? WithoutGone() => this with { Units = Standing(Units) };
    }

    /// <summary>The fallen headquarters is rebuilt (once a battle, from the defeat screen).</summary>
    public sealed record RebuildHeadquarters : BattleOrder;

    /// <summary>The objects of a list as subjects.</summary>
    public static IReadOnlyList<OrderSubject> SubjectsOf(IEnumerable<GameObject> objects) =>
        objects.Where(GameObject.Exists).Select(OrderSubject.Of).ToList();
}

/// <summary>A behaviour that carries out orders naming its object (a building's purchases, demolition...).</summary>
public interface IOrderTaker
{
    /// <summary>Carries the order out; false when it is not one this behaviour takes.</summary>
    bool Take(BattleOrder order);
}
