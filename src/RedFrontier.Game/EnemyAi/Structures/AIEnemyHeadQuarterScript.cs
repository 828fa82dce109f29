using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// The enemy headquarters: a hit raises the alarm (nearby defenders go after the nearest player
/// unit) and its fall counts towards the battle's goals (one fall wins the usual battle).
/// </summary>
[SimulationState]
public sealed class AIEnemyHeadQuarterScript : SnappedEnemyStructure
{
    public float health = 100;
    /// <summary>A fortified headquarters: taken off every player shot as a unit's armour is (<see cref="EnemyUnitSheet.AfterArmour"/>); 0 for none.</summary>
    public float armour;
    public bool destroyed;

    protected override void OnTriggerEnter(Collider2D other)
    {
        var shot = other.GameObject;
        if (!shot.Tag.Contains(Shots.PlayerShotTag, StringComparison.Ordinal)) return;
        RaiseAlarm();
        if (!Shots.TryTake(other, Shots.PlayerShotTag, out float damage, out _)) return;
        health -= EnemyUnitSheet.AfterArmour(damage, armour);
        if (health > 0 || destroyed) return;
        destroyed = true;
        BattleGoals.HeadquartersFell(World);
        Remove(GameObject);
    }

    private void RaiseAlarm()
    {
        var planner = EnemyStructures.Planner(this);
        if (planner == null || Exists(planner.UnderAttackTarget)) return;
        planner.RaiseAlarm(FindClosestAttacker());
        if (ScriptBuildMenu.Of(World) is { } hub) hub.PlayEffect(hub.AlarmAudio);
        // Read back from the planner after the alarm is raised. When it is null the loop gives no
        // orders, yet the sound and the timed reset still run.
        var target = planner.UnderAttackTarget;
        var here = Transform.Position;
        foreach (var unit in planner.Units)
        {
            if (!Exists(unit) || target == null) continue;
            // Only units less than 2 world units away in the plane respond: one at 1.9 is sent,
            // one at exactly 2 stays.
            if (Distance2D(unit.Transform.Position, here) >= 2) continue;
            if (unit.GetComponent<IEnemyUnit>() is not { } u) continue;
            u.Target = target;
            u.Chase(target.Transform.Position);
        }
        StartRoutine(planner.ResetAttack());
    }

    /// <summary>The player unit nearest to the headquarters (the first found on a tie), or null.</summary>
    public GameObject? FindClosestAttacker()
    {
        GameObject? best = null;
        float bestD = float.PositiveInfinity;
        var here = Transform.Position;
        World.FindAllWithTag("FriendlyUnit", _units);
        foreach (var u in _units)
        {
            var d = u.Transform.Position - here;
            float sq = d.X * d.X + d.Y * d.Y;
            if (sq < bestD) { bestD = sq; best = u; }
        }
        _units.Clear();
        return best;
    }

    private readonly List<GameObject> _units = new(); // kept: an alarm in a fight leaves no garbage

    internal static float Distance2D(System.Numerics.Vector3 a, System.Numerics.Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
