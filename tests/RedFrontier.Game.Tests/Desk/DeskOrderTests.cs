/*
 * Checks desk play: right-clicks and key presses that command friendly units. Each test builds its
 * own scene, places units, queues input on the world's input queue and steps the game so the input
 * takes effect, then reads the units' targets and end points, the shared selection or the camera.
 * The helpers wrap that queue-then-step rhythm, and a test that skips the step would assert on
 * state from before the input. Selections are made either through the hub or by simulated taps and
 * drags.
 */
using System.Numerics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Production;
using RedFrontier.Game.Tests.Army;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Desk;

public sealed class DeskOrderTests
{
    /// <summary>
    /// Adds the order component to the main camera, then runs one step so it has started before a
    /// test queues any input.
    /// </summary>
    private static ArmyScene Scene()
    {
        var s = new ArmyScene();
        Camera.Main(s.World)!.GameObject.AddComponent<DeskOrders>();
        s.Game.Step();
        return s;
    }

    /// <summary>
    /// Places units in a row from x = -1 at steps of 0.5, so three stand at -1, -0.5 and 0. The
    /// list keeps creation order, which tests rely on when they index it or compare it with the
    /// selection.
    /// </summary>
    private static List<FriendlyUnit> Squad(ArmyScene s, int count) =>
        Enumerable.Range(0, count).Select(i => s.Unit(ArmyTemplates.Unit1, new Vector3(-1 + 0.5f * i, 0, 0))).ToList();

    /// <summary>The right button pressed and let go over a world point.</summary>
    private static void RightClick(ArmyScene s, Vector3 at)
    {
        // The pointer moves before the press and stays put until the release, which is what sets
        // this click apart from the right-drag test. Press and release each get a step.
        var q = s.World.InputQueue;
        q.Move(s.Game.ScreenOf(at));
        q.KeyDown(DeskOrders.RightButton);
        s.Game.Step();
        q.KeyUp(DeskOrders.RightButton);
        s.Game.Step();
    }

    /// <summary>
    /// The modifier goes down before the key and is let go after it, so the key is pressed while
    /// the modifier is held.
    /// </summary>
    private static void Key(ArmyScene s, string key, string? modifier = null)
    {
        var q = s.World.InputQueue;
        if (modifier != null) q.KeyDown(modifier);
        q.KeyDown(key);
        s.Game.Step();
        q.KeyUp(key);
        if (modifier != null) q.KeyUp(modifier);
        s.Game.Step();
    }

    /// <summary>Puts the selection in a mode: "off" (none), "selection" (a unit tapped in the selection-box mode), "order" (a box drawn).</summary>
    private static void EnterMode(ArmyScene s, string mode, List<FriendlyUnit> units)
    {
        if (mode == "off") return;
        s.Hub.selectBox();
        s.Game.Seconds(0.2);
        // A tap picks the first unit alone. The box spans x from -1.5 to 0.2 and y from -0.5 to
        // 0.5, so it takes in both units of a two-unit squad, at -1 and -0.5.
        if (mode == "selection") s.Game.TapWorld(units[0].Transform.Position);
        else s.Game.DragScreen(s.Game.ScreenOf(new Vector3(-1.5f, -0.5f, 0)), s.Game.ScreenOf(new Vector3(0.2f, 0.5f, 0)));
    }

    /// <summary>
    /// The last value is how many units, counted from the front of the squad, must take the order:
    /// one after a tap, two after a box, none with no selection.
    /// </summary>
    [Theory]
    [InlineData("selection", "ground", 1)]
    [InlineData("selection", "building", 1)]
    [InlineData("selection", "unit", 1)]
    [InlineData("order", "ground", 2)]
    [InlineData("order", "building", 2)]
    [InlineData("order", "unit", 2)]
    [InlineData("off", "ground", 0)]
    [InlineData("off", "building", 0)]
    public void a_right_click_orders_the_selection_in_any_mode(string mode, string aim, int ordered)
    {
        using var s = Scene();
        var units = Squad(s, 2);
        var building = s.Enemy("Enemy_Building_Barracks", new Vector3(2.5f, 3, 0), radius: 0.4f);
        var enemy = s.Enemy("Enemy_Unit_Attack", new Vector3(-2.5f, 3, 0), radius: 0.3f);
        EnterMode(s, mode, units);
        bool dragUsed = s.Selection.dragUsed;
        // The ground point lies about 1.8 from the building, well outside its 0.4 radius, and
        // further still from the enemy, so that click can hit neither.
        var point = aim switch { "building" => building.Transform.Position, "unit" => enemy.Transform.Position, _ => new Vector3(1.5f, 1.5f, 0) };
        RightClick(s, point);

        var hitTarget = aim switch { "building" => building.GameObject, "unit" => enemy.GameObject, _ => null };
        for (int i = 0; i < units.Count; i++)
        {
            bool got = i < ordered;
            // Units past the ordered count are checked too: they must have no target, or an end
            // point away from the click. The 0.3 tolerance leaves room for a small offset, such as
            // the 0.1 in Y the attack-move test expects.
            if (hitTarget != null) Assert.Equal(got ? hitTarget : null, units[i].target);
            else Assert.Equal(got, Vector2.Distance(new Vector2(units[i].endtarget.X, units[i].endtarget.Y), new Vector2(1.5f, 1.5f)) < 0.3f);
        }
        // One marker appears per order, not per unit: two ordered units still give one.
        Assert.Equal(ordered > 0 ? 1 : 0, s.CountNamed("pointSelect(Clone)"));
        Assert.Equal(dragUsed, s.Selection.dragUsed); // the mode stays as it was
    }

    [Fact]
    public void a_right_drag_pans_and_gives_no_order()
    {
        using var s = Scene();
        var units = Squad(s, 2);
        EnterMode(s, "order", units);
        // ToArray fixes the end points now. A lazy query would be read after the drag and compare
        // the new values with themselves.
        var before = units.Select(u => u.endtarget).ToArray();
        var q = s.World.InputQueue;
        q.Move(new Vector2(270, 400));
        q.KeyDown(DeskOrders.RightButton);
        s.Game.Step();
        // Moving 30 pixels while the button is down, with a step of its own, makes this a drag
        // rather than a click.
        q.Move(new Vector2(300, 400));
        s.Game.Step();
        q.KeyUp(DeskOrders.RightButton);
        s.Game.Step();
        Assert.Equal(before, units.Select(u => u.endtarget));
        Assert.Equal(0, s.CountNamed("pointSelect(Clone)"));
    }

    [Theory]
    [InlineData(true)]  // "a" held through the click
    [InlineData(false)] // "a" pressed and let go, then the click
    public void an_attack_move_fights_the_enemy_met_on_the_way_then_walks_on(bool held)
    {
        using var s = Scene();
        var unit = s.Unit(ArmyTemplates.Unit1, new Vector3(-2, 0, 0));
        s.Game.Step();
        Assert.True(s.Hub.SelectUnits(new[] { unit.GameObject }));
        // An enemy a little off the straight way, out of range at the start.
        var enemy = s.Enemy("Enemy_Unit_Attack", new Vector3(0, 0.6f, 0), health: 10, radius: 0.2f);
        var goal = new Vector3(2.5f, 0, 0);
        var q = s.World.InputQueue;
        q.KeyDown("a");
        s.Game.Step();
        if (!held)
        {
            q.KeyUp("a");
            s.Game.Step();
        }
        Assert.Contains("attack-move", Game.Battle.BattleUi.ModeHintText(s.Hub));
        RightClick(s, goal);
        // In the held case the key comes up after the click, so the release must not arm a second
        // attack-move; the next assertion covers both cases.
        if (held)
        {
            q.KeyUp("a");
            s.Game.Step();
        }
        Assert.False(s.Selection.attackMoveNext); // the order used it up

        // The three waits follow the phases in order: the unit takes the enemy as target, the
        // enemy is destroyed, then the unit arrives and its attack-move ends.
        Assert.True(s.Game.StepUntil(() => unit.target == enemy.GameObject, 10));
        Assert.True(s.Game.StepUntil(() => !Engine.GameObject.Exists(enemy.GameObject), 15));
        Assert.True(s.Game.StepUntil(() => Vector3.Distance(unit.Transform.Position, unit.endtarget) < 0.1f && !unit.GetComponent<AttackMove>()!.active, 15));
        // The end point is the clicked goal raised by 0.1 in Y, here (2.5, 0.1), so the fight on
        // the way has not replaced it.
        Assert.InRange(Vector2.Distance(new Vector2(unit.endtarget.X, unit.endtarget.Y), new Vector2(goal.X, goal.Y + 0.1f)), 0, 0.01f);
    }

    [Fact]
    public void a_plain_move_passes_the_enemy_by()
    {
        using var s = Scene();
        var unit = s.Unit(ArmyTemplates.Unit1, new Vector3(-2, 0, 0));
        s.Hub.SelectUnits(new[] { unit.GameObject });
        var enemy = s.Enemy("Enemy_Unit_Attack", new Vector3(0, 0.9f, 0), health: 1000, radius: 0.2f);
        RightClick(s, new Vector3(2.5f, 0, 0));
        s.Game.Seconds(3);
        Assert.Null(unit.target);
        // Starting from x = -2, passing 1 means the unit has gone beyond the enemy at x = 0
        // without taking it as a target.
        Assert.True(unit.Transform.Position.X > 1);
    }

    [Fact]
    public void ctrl_a_and_the_select_all_button_select_every_unit_for_orders()
    {
        using var s = Scene();
        var units = Squad(s, 3);
        Key(s, "a", "left ctrl");
        Assert.Equal(units.Select(u => u.GameObject), s.Selection.selectedObjects);
        Assert.True(s.Selection.openScript && s.Selection.dragUsed);
        Assert.Equal("3 selected: tap the map to send them", Game.Battle.BattleUi.ModeHintText(s.Hub));

        s.Hub.closeSelectBox();
        // Killing the middle unit shows that select-all leaves out the fallen and keeps the
        // remaining units in order.
        units[1].Kill();
        s.Game.Step();
        s.Hub.SelectAllUnits();
        Assert.Equal(new[] { units[0].GameObject, units[2].GameObject }, s.Selection.selectedObjects);
    }

    [Fact]
    public void a_control_group_is_kept_called_back_without_its_fallen_and_centred_on_a_second_call()
    {
        using var s = Scene();
        var units = Squad(s, 3);
        var other = s.Unit(ArmyTemplates.Unit1, new Vector3(2, 3, 0));
        s.Hub.SelectUnits(units.Select(u => u.GameObject));
        Key(s, "1", "left ctrl");
        s.Hub.SelectUnits(new[] { other.GameObject });
        Assert.Equal(new[] { other.GameObject }, s.Selection.selectedObjects);

        units[0].Kill();
        s.Game.Step();
        // Closing the selection and moving the camera to (5, 5) means the recall has to restore
        // the selection itself, and any camera jump would show.
        s.Hub.closeSelectBox();
        var cam = Camera.Main(s.World)!.Transform;
        cam.Position = new Vector3(5, 5, cam.Position.Z);
        Key(s, "1");
        Assert.Equal(new[] { units[1].GameObject, units[2].GameObject }, s.Selection.selectedObjects);
        Assert.True(s.Selection.dragUsed);
        Assert.Equal(5, cam.Position.X); // one call selects only

        Key(s, "1");
        // The centre is the average of the two survivors, so the dead unit must not pull on it.
        // The 3 below is decimal places.
        var middle = (units[1].Transform.Position + units[2].Transform.Position) / 2;
        Assert.Equal(middle.X, cam.Position.X, 3);
        Assert.Equal(middle.Y, cam.Position.Y, 3);

        Key(s, "2"); // an empty group changes nothing
        Assert.Equal(2, s.Selection.selectedObjects.Count);
    }

    /// <summary>
    /// The same count of one gives different hints: outside order mode a drag adds units, inside it
    /// a tap sends them.
    /// </summary>
    [Theory]
    [InlineData(0, false, "Drag across the map to select units")]
    [InlineData(1, false, "1 selected: drag to add, right-click to send")]
    [InlineData(1, true, "1 selected: tap the map to send them")]
    [InlineData(4, true, "4 selected: tap the map to send them")]
    public void the_mode_hint_says_what_the_next_tap_does(int count, bool orderMode, string hint) =>
        Assert.Equal(hint, Game.Battle.BattleUi.SelectionHint(count, orderMode, attackMove: false));
}
