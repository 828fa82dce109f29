/*
 * Checks that pressing one's own barracks opens its panel without also sending the selected army
 * there. The test selects four units, orders them north, records their targets, presses the
 * barracks for one or seven frames, and compares the targets again.
 */
using System.Numerics;
using RedFrontier.Engine.Input;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Production;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Battle;

public sealed class BuildingTapOrderTests
{
    // Units on a plain move and on an attack-move; the barracks opened by a tap and by a desk click held a little.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 6)]
    [InlineData(true, 6)]
    public void opening_ones_own_barracks_leaves_the_selected_armys_orders_as_they_were(bool attackMove, int heldFrames)
    {
        using var g = new GameFixture().Load("Scenario01").StartBattle();
        var hub = ScriptBuildMenu.Of(g.World)!;
        var barracks = g.World.Templates.Spawn(ArmyTemplates.Barracks, new Vector3(-1.5f, -9.5f, 0));
        barracks.Name = "Barracks";
        var units = Enumerable.Range(0, 4).Select(i => g.World.Templates.Spawn(ArmyTemplates.Unit2, new Vector3(1 + i * 0.3f, -12, 0))).ToList();
        g.Step(5);
        Assert.True(hub.SelectUnits(units));
        g.Step(10);
        // Has to be set after the selection and before the map tap, which is the order it applies
        // to.
        if (attackMove) RedFrontier.Engine.Rendering.Camera.Main(g.World)!.GetComponent<RedFrontier.Game.Controls.ClickFixed>()!.attackMoveNext = true;
        g.TapWorld(new Vector3(1.5f, -7.5f, 0));
        g.Step(5);
        var goals = units.Select(u => u.GetComponent<FriendlyUnit>()!.endtarget).ToList();
        // Proves the order was taken; otherwise targets that never changed would match below and
        // the test would pass for nothing.
        Assert.All(goals, goal => Assert.True(goal.Y > -8.5f, $"the order did not go out: {goal}"));

        var at = Gestures.PointOn(g.World, barracks) ?? throw new Xunit.Sdk.XunitException("the barracks cannot be touched");
        g.World.InputQueue.Press(at);
        g.Step(heldFrames + 1);
        g.World.InputQueue.Release(at);
        g.Step(20);

        Assert.Equal("Barracks", hub.buildingInfoNameText!.Content);
        Assert.Equal(goals, units.Select(u => u.GetComponent<FriendlyUnit>()!.endtarget).ToList());
        // A unit may be near the barracks only when it is already north of its centre, on the way
        // to y = -7.5.
        Assert.All(units, u => Assert.True(Vector3.Distance(u.Transform.Position, barracks.Transform.Position) > 1.2f || u.Transform.Position.Y > -9.5f));
    }
}
