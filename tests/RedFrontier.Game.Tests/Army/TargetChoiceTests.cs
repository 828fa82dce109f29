using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Game.Production;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Army;

/// <summary>Whom an idle rifleman's range circle (range 1.4) fires at, with several objects about.</summary>
public class TargetChoiceTests
{
    // Each case: the objects placed in this order (name, tag, x), all at y = 0 with a collider of
    // radius 0.15 (the chosen one alone on its side, so no shot at it crosses another), and the one
    // that takes every shot (null: none is shot).
    public static TheoryData<string, (string, string, float)[], string?> Cases => new()
    {
        { "of two enemies in range the older, though the other is nearer", [("older", "Enemy_Unit_Attack", 1.2f), ("nearer", "Enemy_Unit_Attack", -0.4f)], "older" },
        { "an enemy whose collider lies outside the circle is ignored", [("beyond", "Enemy_Unit_Attack", 1.6f)], null },
        { "an enemy whose collider's edge is inside counts", [("edge", "Enemy_Unit_Attack", 1.5f)], "edge" },
        { "a player's unit and an untagged object are passed over", [("ours", "FriendlyUnit", -0.3f), ("rock", "Untagged", -0.8f), ("enemy", "Enemy_Unit_Defend", 1f)], "enemy" },
        { "an enemy building is shot as a unit is", [("barracks", "Enemy_Building_Barracks", 1f)], "barracks" },
        { "an enemy shot is no target", [("shot", "Enemy_Bullet", -0.5f), ("enemy", "Enemy_Unit_Standing", 1.3f)], "enemy" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void an_idle_unit_fires_at_the_one_the_rules_pick(string what, (string, string, float)[] objects, string? expected)
    {
        using var s = new ArmyScene();
        var placed = objects.Select(o => (Name: o.Item1, Target: s.Enemy(o.Item2, new Vector3(o.Item3, 0, 0), health: 100000))).ToList();
        s.Unit(ArmyTemplates.Unit1, Vector3.Zero, start: false);
        s.Game.Seconds(2);
        foreach (var (name, target) in placed)
            Assert.True(name == expected ? target.hits >= 2 : target.hits == 0, $"{what}: {name} was hit {target.hits} times");
    }

    [Fact]
    public void a_removed_enemy_is_never_chosen_and_the_next_one_is()
    {
        using var s = new ArmyScene();
        var first = s.Enemy("Enemy_Unit_Attack", new Vector3(1f, 0, 0), health: 100000);
        var second = s.Enemy("Enemy_Unit_Attack", new Vector3(-1f, 0, 0), health: 100000);
        var unit = s.Unit(ArmyTemplates.Unit1, Vector3.Zero, start: false);
        s.Game.Seconds(1.5);
        Assert.True(first.hits > 0);
        Assert.Equal(0, second.hits);

        // Removed between two steps (as a kill by another's shot is): the circle must not aim at it.
        first.GameObject.Remove();
        var aimedAt = new HashSet<GameObject?>();
        for (int f = 0; f < 90; f++)
        {
            s.Game.Step();
            foreach (var o in s.World.Objects)
                if (o.GetComponent<PlayerBulletScripot>() is { } b && b.parent == unit.GameObject) aimedAt.Add(b.target);
        }
        Assert.DoesNotContain(first.GameObject, aimedAt);
        Assert.Contains(second.GameObject, aimedAt);
        Assert.True(second.hits > 0);
    }

    [Theory]
    [InlineData(1.45f, true)]   // the target's aim point 1.47 away: within range + 0.1
    [InlineData(1.60f, false)]  // 1.62 away: the circle holds its fire, though an enemy is inside
    public void a_unit_with_a_target_fires_from_its_circle_only_while_the_target_is_in_reach(float targetX, bool fires)
    {
        using var s = new ArmyScene();
        var inside = s.Enemy("Enemy_Unit_Attack", new Vector3(0.6f, 0, 0), health: 100000);
        var target = s.Enemy("Enemy_Building_Barracks", new Vector3(targetX, 0, 0), health: 100000, radius: 0.01f);
        var unit = s.Unit(ArmyTemplates.Unit1, Vector3.Zero, start: false);
        unit.target = target.GameObject;
        unit.AttackingBuilding = true;
        s.Game.Seconds(2);
        Assert.True(fires == inside.hits > 0, $"hits {inside.hits} target hits {target.hits} unit at {unit.Transform.Position} target {unit.target?.Name} {unit.AttackingBuilding}");
    }
}
