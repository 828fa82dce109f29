using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Production;

namespace RedFrontier.Game.Units;

/// <summary>
/// How the player's units carry out their orders: a move to a point in rows of √n columns, an
/// attack on an enemy building or unit, an attack-move. Each new order replaces an attack-move
/// under way. A move (and an attack-move) leaves a marker where it went, an attack one on its target.
/// </summary>
public static class UnitOrders
{
    /// <summary>The battle's orders take the unit orders from here.</summary>
    public static void Register(BattleOrders orders)
    {
        orders.On<BattleOrder.Move>(null, o => Move(orders.World, Units(orders.World, o.Units), o.Point, attackMove: false));
        orders.On<BattleOrder.AttackMove>(null, o => Move(orders.World, Units(orders.World, o.Units), o.Point, attackMove: true));
        orders.On<BattleOrder.Attack>(null, o =>
        {
            if (o.Target.Resolve(orders.World) is { } target) Attack(orders.World, Units(orders.World, o.Units), target);
        });
    }

    private static List<FriendlyUnit> Units(World world, IReadOnlyList<OrderSubject> subjects)
    {
        var units = new List<FriendlyUnit>(subjects.Count);
        foreach (var s in subjects)
            if (s.Resolve(world)?.GetComponent<FriendlyUnit>() is { } u) units.Add(u);
        return units;
    }

    /// <summary>The units walk to the point in rows (and with <paramref name="attackMove"/> fight their way there).</summary>
    public static void Move(World world, IReadOnlyList<FriendlyUnit> units, Vector2 point, bool attackMove)
    {
        foreach (var unit in units) AttackMove.Stop(unit);
        var marker = world.Templates.Spawn(ArmyTemplates.MoveMarker, new Vector3(point.X, point.Y, 0));
        var spots = Formation(point.X, point.Y, units.Select(u => u.UnitVehiclePlane).ToList());
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            unit.endtarget = new Vector3(spots[i], 0);
            unit.AttackingBuilding = false;
            unit.target = null;
            unit.RemoveBeam();
            unit.WalkTo(unit.endtarget);
        }
        if (!attackMove) return;
        foreach (var unit in units) AttackMove.Begin(unit, unit.endtarget);
        OrderMarker.Tint(marker, OrderKind.AttackMove);
    }

    /// <summary>The units attack an enemy building (every unit walks up to it) or an enemy unit (ground units chase it).</summary>
    public static OrderKind Attack(World world, IReadOnlyList<FriendlyUnit> units, GameObject target)
    {
        foreach (var unit in units) AttackMove.Stop(unit);
        var at = target.Transform.Position;
        var kind = KindOfTarget(target);
        foreach (var unit in units)
        {
            if (kind == OrderKind.AttackBuilding)
            {
                unit.AttackingBuilding = true;
                unit.target = target;
                unit.WalkTo(at);
            }
            else if (unit.IsGround)
            {
                unit.target = target;
                unit.WalkTo(at);
            }
            unit.endtarget = at;
        }
        if (kind == OrderKind.AttackUnit) world.Log.Info(target.Name);
        OrderMarker.Tint(world.Templates.Spawn(ArmyTemplates.MoveMarker, at with { Z = 0 }), kind);
        return kind;
    }

    /// <summary>What an order onto this object is: an attack on a building or a unit of the enemy's, or nothing.</summary>
    public static OrderKind KindOfTarget(GameObject target) =>
        target.Tag.Contains("Enemy_Building", StringComparison.Ordinal) ? OrderKind.AttackBuilding
        : target.Tag.Contains("Enemy_Unit", StringComparison.Ordinal) ? OrderKind.AttackUnit
        : OrderKind.None;

    /// <summary>
    /// The spots of a move to (x, y) for units of the given kinds ("Unit", "Vehicle", "Plane"), in
    /// rows of √n (rounded) columns: infantry a tenth of a unit apart, vehicles a third across and a
    /// fifth up; planes all on the point.
    /// </summary>
    public static List<Vector2> Formation(float x, float y, IReadOnlyList<string> kinds)
    {
        var spots = new List<Vector2>(kinds.Count);
        int r = (int)MathF.Round(MathF.Sqrt(kinds.Count));
        int k = 1, c = 0;
        foreach (var kind in kinds)
        {
            int row = r == 0 ? 0 : (int)MathF.Ceiling(k / (float)r);
            switch (kind)
            {
                case "Unit":
                    spots.Add(new Vector2(x + c / 10f, y + row / 10f));
                    k++; c++;
                    break;
                case "Vehicle":
                    spots.Add(new Vector2(x + c / 3f, y + row / 5f));
                    k++; c++;
                    break;
                default:
                    spots.Add(new Vector2(x, y));
                    break;
            }
            if (c == r) c = 0;
        }
        return spots;
    }
}

/// <summary>What an order onto a point or an object turned out to be.</summary>
public enum OrderKind
{
    None,
    Move,
    AttackMove,
    AttackBuilding,
    AttackUnit,
}

/// <summary>The colours of the marker where an order went.</summary>
public static class OrderMarker
{
    /// <summary>Attack orders' markers are red, an attack-move's orange; a move keeps the marker's own colour.</summary>
    public static void Tint(GameObject marker, OrderKind kind)
    {
        if (marker.GetComponent<RedFrontier.Engine.Rendering.SpriteRenderer>() is not { } sr) return;
        sr.Color = kind switch
        {
            OrderKind.AttackBuilding or OrderKind.AttackUnit => new RedFrontier.Engine.Rendering.Color(1f, 0.3f, 0.25f, sr.Color.A),
            OrderKind.AttackMove => new RedFrontier.Engine.Rendering.Color(1f, 0.62f, 0.2f, sr.Color.A),
            _ => sr.Color,
        };
    }
}
