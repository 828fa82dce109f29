/*
 * Checks how units are selected, by box or by tap, and how a tap then becomes a move order, an
 * attack order or nothing. Tests usually place units with Squad, select them with BoxSelect, which
 * leaves the controls in order mode, and then tap somewhere and read each unit's target and
 * endtarget. The formation is tested first by itself and later through real taps and walks. The
 * last tests cover the gathering point, which calls units without any selection, and the taps on
 * buildings that end a mode.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Production;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Army;

/// <summary>
/// The order of selectedObjects matters in these tests, because it decides which place in the
/// formation a unit gets.
/// </summary>
public sealed class SelectionTests
{
    // Offsets from the tapped point, in selection order.
    [Theory]
    [InlineData("Unit", "0,0.1")]
    [InlineData("Unit Unit Unit", "0,0.1 0.1,0.1 0,0.2")]
    [InlineData("Unit Unit Unit Unit", "0,0.1 0.1,0.1 0,0.2 0.1,0.2")]
    [InlineData("Plane Unit Unit", "0,0 0,0.1 0.1,0.1")]
    [InlineData("Vehicle Vehicle Unit Unit", "0,0.2 0.3333,0.2 0,0.2 0.1,0.2")]
    public void a_move_order_lines_units_up_in_rows_of_root_n(string kinds, string offsets)
    {
        // Four of a kind stand two by two, 0.1 apart, with the first row 0.1 above the tapped
        // point. Three also use rows of two, so the third opens the second row. A plane takes the
        // tapped point itself and leaves the units' places unchanged, while vehicles stand a third
        // of a unit apart.
        var spots = ClickFixed.Formation(5, 7, kinds.Split(' '));
        var expected = offsets.Split(' ').Select(o => o.Split(',').Select(float.Parse).ToArray()).ToArray();
        Assert.Equal(expected.Length, spots.Count);
        for (int i = 0; i < spots.Count; i++)
        {
            // Compared to three decimals, which lets the written 0.3333 stand for a third.
            Assert.Equal(5 + expected[i][0], spots[i].X, 3);
            Assert.Equal(7 + expected[i][1], spots[i].Y, 3);
        }
    }

    /// <summary>
    /// Places riflemen on the line y = 0 from x = -1 in steps of 0.5, so four of them end at 0.5.
    /// The boxes in the tests are sized to these places.
    /// </summary>
    private static List<FriendlyUnit> Squad(ArmyScene s, int count)
    {
        var units = new List<FriendlyUnit>();
        for (int i = 0; i < count; i++) units.Add(s.Unit(ArmyTemplates.Unit1, new Vector3(-1 + 0.5f * i, 0, 0)));
        return units;
    }

    /// <summary>Opens the selection-box mode and drags a box around the units.</summary>
    private static void BoxSelect(ArmyScene s, Vector3 from, Vector3 to)
    {
        // Opens the mode first, because the same drag outside it would not draw a selection box.
        // The corners are given in world coordinates and converted, since the input works on the
        // screen.
        s.Hub.selectBox();
        s.Game.Seconds(0.2);
        s.Game.DragScreen(s.Game.ScreenOf(from), s.Game.ScreenOf(to));
    }

    [Fact]
    public void a_box_selects_the_units_inside_and_switches_to_order_mode()
    {
        using var s = new ArmyScene();
        var units = Squad(s, 4);
        // Stands at y = 2, well above the box's upper edge of 0.5.
        var outside = s.Unit(ArmyTemplates.Unit1, new Vector3(0, 2, 0));
        BoxSelect(s, new Vector3(-1.5f, -0.5f, 0), new Vector3(1.2f, 0.5f, 0));
        var sel = s.Selection;
        // Compares the order too: the box lists the units in the order they were placed.
        Assert.Equal(units.Select(u => u.GameObject), sel.selectedObjects);
        Assert.True(sel.dragUsed);
        Assert.False(Camera.Main(s.World)!.GetComponent<cameradrag>()!.menu);
        // The first child carries the selection mark, which is shown and hidden through its alpha
        // alone.
        Assert.Equal(1f, units[0].Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.Color.A);
        Assert.Equal(0f, outside.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.Color.A);
        Assert.False(s.Game.Find("SelectionOverlay").Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void a_short_tap_in_order_mode_sends_the_selection_in_formation_with_the_order_sound()
    {
        using var s = new ArmyScene();
        var units = Squad(s, 4);
        BoxSelect(s, new Vector3(-1.5f, -0.5f, 0), new Vector3(1.2f, 0.5f, 0));
        // Selecting may have played sounds of its own; after this, an order sound can only come
        // from the tap.
        s.Audio.Played.Clear();
        var point = new Vector3(2, 2.5f, 0);
        s.Game.TapWorld(point);
        var x = units[0].endtarget.X;
        // The first place lies 0.1 above the tapped point, so taking that off gives back the point
        // the order really used, rounding of the tap included.
        var y = units[0].endtarget.Y - 0.1f;
        Assert.InRange(Vector2.Distance(new Vector2(x, y), new Vector2(point.X, point.Y)), 0, 0.02f);
        // Multiplying by ten turns the spacing of 0.1 into whole steps, so (1, 2) means one place
        // to the right in the second row.
        var offsets = units.Select(u => (MathF.Round((u.endtarget.X - x) * 10), MathF.Round((u.endtarget.Y - y) * 10))).ToArray();
        Assert.Equal(new[] { (0f, 1f), (1f, 1f), (0f, 2f), (1f, 2f) }, offsets);
        Assert.Contains("OrderYes", s.Audio.Played);
        Assert.Equal(1, s.CountNamed("pointSelect(Clone)"));

        s.Game.Seconds(4);
        foreach (var u in units) Assert.InRange(Vector3.Distance(u.Transform.Position, u.endtarget), 0, 0.05f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void a_block_ordered_across_the_field_arrives_together_in_its_formation(int seed)
    {
        // The seed varies the scene, so the arrival has to hold for four different runs and not
        // for one lucky one.
        using var s = new ArmyScene(seed);
        var units = new List<FriendlyUnit>();
        // Four rows of four, 0.4 apart, reaching from -3 to -1.8 on both axes; the box leaves a
        // margin around them.
        for (int i = 0; i < 16; i++) units.Add(s.Unit(ArmyTemplates.Unit1, new Vector3(-3 + 0.4f * (i % 4), -3 + 0.4f * (i / 4), 0)));
        BoxSelect(s, new Vector3(-3.3f, -3.3f, 0), new Vector3(-1.6f, -1.6f, 0));
        Assert.Equal(16, s.Selection.selectedObjects.Count);
        var point = new Vector3(2.5f, 3f, 0);
        s.Game.TapWorld(point);
        // The time one unit would need from the middle of the block, (-2.4, -2.4), to the tapped
        // point without a crowd: about 7.3 units of distance divided by its speed. Both limits
        // below are measured against it.
        float alone = Vector3.Distance(new Vector3(-2.4f, -2.4f, 0), point) / units[0].speed;

        var arrived = new float?[units.Count];
        float t = 0;
        // Ends once everyone has arrived or after three lone walks, so a stuck unit shows up as a
        // missing time and not as an endless loop.
        while (t < 3 * alone && arrived.Any(a => a == null))
        {
            s.Game.Step();
            t += Fixtures.GameFixture.Frame;
            // Keeps the first moment a unit comes within 0.05 of its place, even if its neighbours
            // push it away again later.
            for (int i = 0; i < units.Count; i++)
                if (arrived[i] == null && Vector3.Distance(units[i].Transform.Position, units[i].endtarget) < 0.05f) arrived[i] = t;
        }
        // Each on its own place of the formation, the last within half a lone walk of the first.
        Assert.All(arrived, a => Assert.NotNull(a));
        Assert.True(arrived.Max() - arrived.Min() < alone / 2, $"first {arrived.Min():0.0} s, last {arrived.Max():0.0} s, alone {alone:0.0} s");
        s.Game.Seconds(1);
        // Settled, the block keeps its shape: the crowd may nudge a rifleman off its place (the
        // places are 0.1 apart), never into the next place but one.
        Assert.All(units, u => Assert.InRange(Vector3.Distance(u.Transform.Position, u.endtarget), 0, 0.15f));
    }

    [Fact]
    public void one_selected_unit_gets_no_order_sound()
    {
        using var s = new ArmyScene();
        var units = Squad(s, 1);
        BoxSelect(s, new Vector3(-1.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0));
        s.Audio.Played.Clear();
        s.Game.TapWorld(new Vector3(2, 2, 0));
        Assert.DoesNotContain("OrderYes", s.Audio.Played);
        // The order itself is still given: the single unit goes to the first place, 0.1 above the
        // tapped height of 2.
        Assert.Equal(2.1f, units[0].endtarget.Y, 1);
    }

    [Theory]
    [InlineData(8, 0f, true)]     // a quick tap orders
    [InlineData(10, 0f, false)]   // held longer than 0.15 s: no order
    [InlineData(1, 0.11f, false)] // moved more than a tenth of the screen: no order
    public void only_short_still_taps_give_orders(int heldFrames, float moved, bool orders)
    {
        using var s = new ArmyScene();
        var units = Squad(s, 2);
        BoxSelect(s, new Vector3(-1.5f, -0.5f, 0), new Vector3(0.2f, 0.5f, 0));
        var before = units[0].endtarget;
        var from = s.Game.ScreenOf(new Vector3(2, 2, 0));
        s.World.InputQueue.Press(from);
        s.Game.Step(heldFrames);
        // The movement is a share of 540 pixels: 0.11 makes 59.4, just past the 54 that a tenth
        // allows. Press and release are queued separately so that time and distance can be varied
        // independently.
        s.World.InputQueue.Release(from + new Vector2(moved * 540, 0));
        s.Game.Step();
        Assert.Equal(orders, units[0].endtarget != before);
    }

    [Fact]
    public void a_tap_on_the_interface_in_order_mode_orders_nobody()
    {
        using var s = new ArmyScene();
        var units = Squad(s, 2);
        BoxSelect(s, new Vector3(-1.5f, -0.5f, 0), new Vector3(0.2f, 0.5f, 0));
        // ToArray takes the values now; a lazy Select would read the targets after the tap and
        // compare them with themselves.
        var before = units.Select(u => u.endtarget).ToArray();
        s.Game.TapButton("CancelSelectButton");
        Assert.Equal(before, units.Select(u => u.endtarget));
        Assert.Equal(0, s.CountNamed("pointSelect(Clone)"));
    }

    [Fact]
    public void a_tap_on_an_enemy_building_or_unit_makes_it_the_target()
    {
        using var s = new ArmyScene();
        var units = Squad(s, 2);
        // Stands slightly below the riflemen but inside the box, so the order goes to a mixed
        // selection.
        var plane = s.Unit(ArmyTemplates.Plane1, new Vector3(-0.5f, -0.2f, 0));
        BoxSelect(s, new Vector3(-1.5f, -0.5f, 0), new Vector3(0.2f, 0.5f, 0));
        Assert.Equal(3, s.Selection.selectedObjects.Count);

        var building = s.Enemy("Enemy_Building_Barracks", new Vector3(2.5f, 3, 0), radius: 0.4f);
        s.Game.TapWorld(building.Transform.Position);
        Assert.All(units.Append(plane), u => Assert.Equal(building.GameObject, u.target));
        Assert.All(units.Append(plane), u => Assert.True(u.AttackingBuilding));

        var enemy = s.Enemy("Enemy_Unit_Attack", new Vector3(-2.5f, 3, 0), radius: 0.3f);
        s.Game.TapWorld(enemy.Transform.Position);
        Assert.All(units, u => Assert.Equal(enemy.GameObject, u.target));
        // The second tap does not replace a plane's target when it lands on an enemy unit. It
        // changes only the destination, which is the enemy's own position without a formation
        // offset.
        Assert.Equal(building.GameObject, plane.target);   // planes only fly there
        Assert.Equal(enemy.Transform.Position, plane.endtarget);
    }

    [Fact]
    public void a_tap_on_a_unit_in_selection_mode_selects_it_and_ctrl_toggles()
    {
        using var s = new ArmyScene();
        var units = Squad(s, 2);
        s.Hub.selectBox();
        s.Game.Seconds(0.2);
        s.Game.TapWorld(units[0].Transform.Position);
        Assert.Equal(new[] { units[0].GameObject }, s.Selection.selectedObjects);
        Assert.False(s.Selection.dragUsed);

        // The key stays down for both taps: the first adds the second unit, the next takes the
        // first one out again.
        s.World.InputQueue.KeyDown("left ctrl");
        s.Game.TapWorld(units[1].Transform.Position);
        s.Game.TapWorld(units[0].Transform.Position);
        Assert.Equal(new[] { units[1].GameObject }, s.Selection.selectedObjects);
    }

    [Fact]
    public void a_gathering_point_calls_every_unit_within_reach_and_later_units_go_to_their_spawn_point()
    {
        using var s = new ArmyScene();
        var units = Squad(s, 5);
        var b = s.Add<BarracksScript>(ArmyTemplates.Barracks, new Vector3(-2, 2, 0));
        s.Hub.unit1TrainTime = 0.3f;
        // This rifleman is still in training when the gathering point appears, so the call cannot
        // reach him.
        b.Upgrade1();
        var gather = s.Add<GatheringPlaceScript>(ArmyTemplates.GatheringPlace, new Vector3(1.7f, 1.7f, 0));
        var g = gather.Transform.Position;
        Assert.Equal(new Vector3(1.5f, 1.5f, 0), g);
        // Units gather around a point 0.25 above the snapped place, not around the place itself.
        var centre = new Vector3(g.X, g.Y + 0.25f, 0);
        Assert.All(units, u => Assert.InRange(Vector3.Distance(u.endtarget, centre), 0, 0.7f));
        // Every unit gets a destination of its own, so they do not all press towards one spot.
        Assert.Equal(5, units.Select(u => u.endtarget).Distinct().Count());

        s.Game.Seconds(0.5);
        var late = s.World.Objects.Last(o => o.Name == "FriendlyUnit1(Clone)").GetComponent<FriendlyUnit>()!;
        // Makes sure the last object by that name is the newly trained rifleman and not a member
        // of the squad.
        Assert.DoesNotContain(late, units);
        Assert.Equal(b.spawnPoint, late.endtarget);

        s.Game.Seconds(4);
        // Wider than the 0.7 allowed for the destinations, because units may stop a little short
        // of them in the crowd.
        Assert.All(units, u => Assert.InRange(Vector3.Distance(u.Transform.Position, centre), 0, 0.9f));
    }

    [Fact]
    public void the_gathering_point_panel_moves_it_and_buys_nothing()
    {
        using var s = new ArmyScene();
        var b = s.Add<BarracksScript>(ArmyTemplates.Barracks, new Vector3(-2, 2, 0));
        // The barracks panel is opened first so that its purchase button has been in use; pressed
        // under the gathering point's panel, the same button must no longer reach the barracks.
        b.buildingSettings();
        var gather = s.Add<GatheringPlaceScript>(ArmyTemplates.GatheringPlace, new Vector3(1.5f, 1.5f, 0));
        Assert.True(s.Occupied.HasTile(new Engine.Grid.Cell(3, 3)));
        s.Game.TapWorld(gather.Transform.Position + new Vector3(0.1f, 0.1f, 0));
        Assert.Equal("Gathering Point", s.Hub.buildingInfoNameText!.Content);
        s.Game.TapButton("ButtonBuildingInfo");
        Assert.Equal("Gathering Place", s.Hub.buildingInfoNameText.Content);

        float money = s.Hub.money;
        s.Game.TapButton("ButtonUpgrade1");
        Assert.Equal(0, b.QueueCount);
        Assert.Equal(money, s.Hub.money);
        Assert.Equal("Moves the gathering place", s.Hub.buildingInfoUpgradeInfoText!.Content);

        // Moving works by picking the place up: the object goes, its cell becomes free, and
        // building mode starts with the gathering place as the thing to put down.
        s.Game.TapButton("UpgradeButton");
        Assert.False(GameObject.Exists(gather.GameObject));
        Assert.True(s.Hub.menulocked);
        Assert.Equal("Buildings/GatheringPlace", s.Hub.buildingPath);
        Assert.NotNull(s.World.Find("drag"));
        Assert.False(s.Occupied.HasTile(new Engine.Grid.Cell(3, 3)));

        // Cancelling drops the dragged piece and does not put the old place back, so no gathering
        // point remains.
        s.Hub.CancelBuildButton();
        s.Game.Step();
        Assert.Null(s.World.Find("GatheringPlace"));
        Assert.Null(s.World.Find("drag"));
    }

    [Fact]
    public void a_tap_on_an_own_building_in_order_mode_ends_the_mode_without_an_order()
    {
        using var s = new ArmyScene();
        var units = Squad(s, 2);
        // Stands outside the selection box, so the riflemen alone are selected.
        var b = s.Add<BarracksScript>(ArmyTemplates.Barracks, new Vector3(2, 2.5f, 0));
        BoxSelect(s, new Vector3(-1.5f, -0.5f, 0), new Vector3(0.2f, 0.5f, 0));
        Assert.True(s.Selection.dragUsed);
        var before = units.Select(u => u.endtarget).ToArray();
        s.Game.TapWorld(b.Transform.Position);
        Assert.Equal(before, units.Select(u => u.endtarget));
        Assert.False(s.Selection.dragUsed);
        // The tap belongs to the building: the selection is emptied and its panel opens, while the
        // units keep their earlier destinations.
        Assert.Empty(s.Selection.selectedObjects);
        Assert.Equal("Barracks", s.Hub.buildingInfoNameText!.Content);
    }
}
