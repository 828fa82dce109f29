/*
 * Plays the army through the same input a player has, then checks the resulting money, positions,
 * targets and health. The first test runs the whole chain in a battle scene: a barracks bought
 * from the bar, three riflemen bought from its panel, a box drag around them and a tap that sends
 * them off. The second starts from units already in the field and follows one attack order until
 * the enemy is gone. Each step relies on the state the step before it left behind, so their order
 * matters.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Production;
using RedFrontier.Game.Tests.Battle;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Army;

/// <summary>The army inside a real battle scene: built from the build bar, trained from its panel, ordered by taps.</summary>
public sealed class BattleArmyTests
{
    [Fact]
    public void a_barracks_built_from_the_bar_trains_riflemen_who_walk_out_and_take_orders()
    {
        // The overrides shorten building and training to one second each and fix the health of 40
        // that is checked after the release.
        using var b = new BattleWorld(hub: """, "BarracksConstructionTime": 1, "unit1Cost": 100, "unit1TrainTime": 1, "unit1Health": 40, "unit1BulletDamage": 4, "unit1Speed": 1.5""");
        b.Place("ButtonBuildBarracks", new Cell(4, 8));
        b.Game.Seconds(1.5);
        var barracks = b.Game.Get<BarracksScript>("Barracks");

        b.Game.TapWorld(barracks.Transform.Position + new Vector3(0.1f, 0.1f, 0));
        Assert.Equal("Barracks", b.Hub.buildingInfoNameText!.Content);
        b.Game.Step(12);
        for (int i = 0; i < 3; i++) b.Game.TapButton("ButtonUpgrade1");
        // The barracks took 1000 and three riflemen at 100 each took 300, which leaves 8700.
        Assert.Equal(10000 - 1000 - 300, b.Hub.money);
        Assert.Equal(3, barracks.QueueCount);

        b.Game.Seconds(6);
        var units = b.World.FindAllWithTag("FriendlyUnit").Select(o => o.GetComponent<FriendlyUnit>()!).ToList();
        Assert.Equal(3, units.Count);
        Assert.All(units, u => Assert.Equal(40, u.health));
        Assert.All(units, u => Assert.Equal(barracks.spawnPoint, u.endtarget));
        Assert.All(units, u => Assert.InRange(Vector3.Distance(u.Transform.Position, barracks.spawnPoint), 0, 0.4f));
        Assert.Equal(3, units.Select(u => u.Transform.Position).Distinct().Count()); // they make room for each other

        b.Game.TapButton("ButtonClosePanel");
        b.Game.Step(12);
        b.Game.TapButton("ButtonSelect");
        b.Game.Seconds(0.2);
        var sp = barracks.spawnPoint;
        // The box reaches 0.8 sideways and 0.6 up and down from the spawn point, so it holds units
        // standing up to 0.4 away from it.
        b.Game.DragScreen(b.Game.ScreenOf(sp + new Vector3(-0.8f, -0.6f, 0)), b.Game.ScreenOf(sp + new Vector3(0.8f, 0.6f, 0)));
        var sel = b.Game.World.Find("Main Camera")!.GetComponent<ClickFixed>()!;
        Assert.Equal(3, sel.selectedObjects.Count);

        var goal = new Vector3(5.5f, 3.5f, 0);
        b.Game.TapWorld(goal);
        b.Game.Seconds(6);
        // They stand about their slots without stacking (the crowd lets a unit stop at a
        // neighbour that reached its own slot first, so a slot may stay a step away).
        Assert.All(units, u => Assert.InRange(Vector3.Distance(u.Transform.Position, u.endtarget), 0, 0.25f));
        // Three units stand in rows 0.1 and 0.2 above the tapped point; the range adds 0.05 on
        // either side for the tap's rounding.
        Assert.All(units, u => Assert.InRange(u.endtarget.Y - goal.Y, 0.05f, 0.25f));
        for (int i = 0; i < units.Count; i++)
            for (int j = i + 1; j < units.Count; j++)
                Assert.True(Vector3.Distance(units[i].Transform.Position, units[j].Transform.Position) >= 0.08f);
    }
}

public sealed class ArmyAgainstEnemyTests
{
    [Fact]
    public void a_squad_ordered_onto_an_enemy_soldier_kills_it_and_takes_fire_back()
    {
        using var s = new ArmyScene();
        var squad = Enumerable.Range(0, 4).Select(i => s.Unit(ArmyTemplates.Unit1, new Vector3(-1 + 0.3f * i, -1, 0))).ToList();
        var enemy = s.World.Templates.Spawn(Game.EnemyAi.EnemyTemplates.Unit1, new Vector3(0, 2.6f, 0));
        s.Game.Step();
        int killed = s.Hub.UnitsKilled;
        float health = squad.Sum(u => u.health);

        s.Hub.selectBox();
        s.Game.Seconds(0.2);
        s.Game.DragScreen(s.Game.ScreenOf(new Vector3(-1.5f, -1.5f, 0)), s.Game.ScreenOf(new Vector3(0.5f, -0.5f, 0)));
        s.Game.TapWorld(enemy.Transform.Position + new Vector3(0, 0.1f, 0));
        Assert.All(squad, u => Assert.Equal(enemy, u.target));

        Assert.True(s.Game.StepUntil(() => !GameObject.Exists(enemy), 20));
        Assert.Equal(killed + 1, s.Hub.UnitsKilled);
        // The enemy has only just gone, so the squad gets one more frame to let go of its target.
        s.Game.Step();
        var standing = squad.Where(u => GameObject.Exists(u.GameObject)).ToList();
        Assert.All(standing, u => Assert.Null(u.target));
        // The earlier sum covered all four riflemen, so a fallen one counts as lost health just as
        // a wounded one does.
        Assert.True(standing.Sum(u => u.health) < health, "the enemy soldier fired back");
    }
}
