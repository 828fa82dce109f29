/*
 * Checks the ALL and IDLE buttons of a running battle: the counts in their labels, and whom IDLE
 * selects by tap or by key. Each test starts from `Army`, which stages five riflemen, three idle
 * and two walking, then changes their orders or kills one and steps some frames before reading
 * labels or the selection. The selection is read from the `ClickFixed` on the main camera, whose
 * `dragUsed` shows whether order mode came on.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Production;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Battle;

public sealed class ArmyCountTests
{
    /// <summary>Three riflemen standing where they were sent and two sent on a long walk north.</summary>
    private static (GameFixture G, List<GameObject> Standing, List<GameObject> Walking) Army()
    {
        // The fixture is returned undisposed, so each caller has to put it in a `using` of its
        // own.
        var g = new GameFixture().Load("Scenario01").StartBattle();
        var standing = Enumerable.Range(0, 3).Select(i => Spawn(g, new Vector3(-1 + i * 0.4f, -10, 0))).ToList();
        var walking = Enumerable.Range(0, 2).Select(i => Spawn(g, new Vector3(1 + i * 0.4f, -10, 0))).ToList();
        g.Step(30);
        // The goal lies 15 units north, too far to reach in the frames the tests run, so these two
        // never turn idle midway.
        foreach (var u in walking) u.GetComponent<FriendlyUnit>()!.WalkTo(new Vector3(0, 5, 0));
        foreach (var u in walking) u.GetComponent<FriendlyUnit>()!.endtarget = new Vector3(0, 5, 0);
        g.Step(30);
        return (g, standing, walking);
    }

    private static GameObject Spawn(GameFixture g, Vector3 at)
    {
        var u = g.World.Templates.Spawn(ArmyTemplates.Unit1, at);
        // With its destination at its own spawn point, the unit has nowhere to go and counts as
        // idle.
        u.GetComponent<FriendlyUnit>()!.endtarget = at;
        return u;
    }

    private static List<GameObject> Selected(GameFixture g) =>
        Camera.Main(g.World)!.GetComponent<ClickFixed>()!.selectedObjects.Where(GameObject.Exists).ToList();

    [Fact]
    public void the_all_and_idle_buttons_count_the_units_and_the_idle_ones_as_they_change()
    {
        var (g, standing, walking) = Army();
        using var _ = g;
        Assert.Equal("ALL 5", g.Get<Button>("ButtonSelectAll").GetComponentInChildren<Text>()!.Content);
        Assert.Equal("IDLE 3", g.Get<Button>("ButtonSelectIdle").GetComponentInChildren<Text>()!.Content);
        // One idle unit ordered to attack the enemy headquarters is no longer idle.
        var busy = standing[0].GetComponent<FriendlyUnit>()!;
        busy.target = g.Find("EnemyHeadQuarter");
        g.Step(20);
        Assert.Equal("IDLE 2", g.Get<Button>("ButtonSelectIdle").GetComponentInChildren<Text>()!.Content);
        // The killed unit was a walker, so ALL drops from 5 to 4 because it counts busy units too.
        walking[0].GetComponent<FriendlyUnit>()!.Kill();
        g.Step(60);
        Assert.Equal("ALL 4", g.Get<Button>("ButtonSelectAll").GetComponentInChildren<Text>()!.Content);
    }

    // The button and its key do the same.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void idle_selects_only_the_units_that_stand_idle_and_turns_to_order_mode(bool byKey)
    {
        var (g, standing, walking) = Army();
        using var _ = g;
        if (byKey)
        {
            g.World.InputQueue.KeyDown("i");
            // The press gets a frame of its own before the release is queued.
            g.Step();
            g.World.InputQueue.KeyUp("i");
            g.Step(10);
        }
        else { g.TapButton("ButtonSelectIdle"); g.Step(10); }
        // Sorting both sides by X makes the check independent of selection order; the units spawn
        // 0.4 apart, so no two tie.
        Assert.Equal(standing.OrderBy(o => o.Transform.Position.X), Selected(g).OrderBy(o => o.Transform.Position.X));
        Assert.True(Camera.Main(g.World)!.GetComponent<ClickFixed>()!.dragUsed);
    }

    [Fact]
    public void with_nobody_idle_idle_selects_nobody_and_says_no()
    {
        var (g, standing, _) = Army();
        using var __ = g;
        foreach (var u in standing) u.GetComponent<FriendlyUnit>()!.WalkTo(new Vector3(2, 6, 0));
        foreach (var u in standing) u.GetComponent<FriendlyUnit>()!.endtarget = new Vector3(2, 6, 0);
        g.Step(20);
        g.TapButton("ButtonSelectIdle");
        Assert.Empty(Selected(g));
        Assert.False(Camera.Main(g.World)!.GetComponent<ClickFixed>()!.dragUsed);
    }
}
