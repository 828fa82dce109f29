using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;
using RedFrontier.Game.Content;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// The battle's enemy unit values by kind, from its scenario file's "enemyUnits": on the hub's
/// object, read by each enemy unit when it starts.
/// </summary>
public sealed class EnemyUnitSheet : Behaviour
{
    public IReadOnlyDictionary<string, EnemyUnitRow> Rows = new Dictionary<string, EnemyUnitRow>();

    /// <summary>The row of the kind in this battle, or null.</summary>
    public static EnemyUnitRow? Of(World world, string kind) =>
        world.FindFirst<EnemyUnitSheet>() is { } sheet && sheet.Rows.TryGetValue(kind, out var row) ? row : null;

    /// <summary>The part of a shot that always tells, however thick the armour: small arms barely scratch it.</summary>
    public const float LeastPart = 0.05f;

    /// <summary>A player shot's damage on armour: the armour is taken off, down to <see cref="LeastPart"/> of the shot.</summary>
    public static float AfterArmour(float damage, float armour) => armour <= 0 ? damage : MathF.Max(damage - armour, damage * LeastPart);

    /// <summary>Puts the row's values on the unit, each one given; the rest stay as they were.</summary>
    public static void Apply(EnemyUnitRow row, EnemyUnitBase unit)
    {
        if (row.Health is { } h) unit.health = h;
        if (row.Damage is { } d) unit.bulletdamage = d;
        if (row.FireRate is { } f) unit.fireRate = f;
        if (row.Range is { } r) unit.range = r;
        if (row.Armour is { } a) unit.armour = a;
        if (row.Speed is { } s && unit.GetComponent<NavAgent>() is { } agent) agent.Speed = s;
    }
}
