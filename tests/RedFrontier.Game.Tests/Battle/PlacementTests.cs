/*
 * Follows a building from the menu button to the finished object, and to its demolition. Choosing
 * puts up a ghost named "drag" and locks the menu; dragging snaps it to a cell and tests the
 * ground; ButtonBuildYes pays, marks the cell and leaves a construction site, which later becomes
 * the building. ButtonBuildNo takes the ghost away without payment. Most checks go through real
 * taps on a BattleWorld, while a few set hub fields or spawn templates directly to isolate one
 * rule.
 */
using System.Numerics;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Battle;

public sealed class PlacementTests
{
    [Theory]
    [InlineData(6, 8, false, true)]     // free ground below the enemy line
    [InlineData(6, 12, false, true)]    // standing exactly on the line is still allowed
    [InlineData(6, 13, false, false)]   // above the line
    [InlineData(6, 14, false, false)]   // beyond the enemy line
    [InlineData(8, 4, false, false)]    // the headquarters' cell
    [InlineData(3, 6, false, false)]    // a cliff
    [InlineData(6, 8, true, true)]      // between both lines
    [InlineData(6, 1, true, false)]     // below the southern line
    [InlineData(6, 1, false, true)]     // without a southern line there is no lower limit
    public void the_ghost_snaps_to_its_cell_and_is_green_only_on_free_ground_between_the_lines(int x, int y, bool south, bool allowed)
    {
        using var b = new BattleWorld(southLine: south);
        b.Choose("ButtonBuildBarracks");
        b.DragGhostTo(new Cell(x, y));
        var ghost = b.Game.Find("drag");
        // A cell measures 0.5 units, so cell (6, 8) lies at (3, 4). The ghost keeps depth -1,
        // whereas the finished building stands at 0.
        Assert.Equal(new Vector3(x * 0.5f, y * 0.5f, -1), ghost.Transform.Position);
        Assert.Equal(allowed, ghost.GetComponent<GeneralDrag>()!.possibleBuild);
        Assert.Equal(allowed ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1), ghost.GetComponent<SpriteRenderer>()!.Color);
        Assert.False(b.Game.Get<cameradrag>("Main Camera").menu);

        b.Game.TapButton("ButtonBuildYes");
        Assert.Equal(allowed ? 9000 : 10000, b.Hub.money);
        Assert.Equal(allowed, b.World.Find("ConstructionSite(Clone)") != null);
        // A refused confirm leaves the ghost standing and the money at 10000, so the player can
        // drag on; an accepted one takes 1000 and removes the ghost.
        Assert.Equal(!allowed, b.World.Find("drag") != null);
    }

    /// <summary>
    /// Two prices are at work. Choosing demands the full 1000, so 950 is refused although it would
    /// cover the discounted 900. With exactly 1000 the confirm charges 900 and leaves 100.
    /// </summary>
    [Theory]
    [InlineData(950f, false, 950f)]
    [InlineData(999.9f, false, 999.9f)]
    [InlineData(1000f, true, 100f)]
    public void choosing_needs_the_full_price_while_the_confirm_charges_the_discounted_one(float money, bool chosen, float left)
    {
        // The number is written in the invariant culture because a decimal comma would break the
        // field list it is inserted into.
        using var b = new BattleWorld(hub: $", \"buildingDiscountPercentage\": 0.9, \"money\": {money.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        Assert.Equal("$900", b.Hub.TextBarracksCost!.Content);
        b.Choose("ButtonBuildBarracks");
        Assert.Equal(chosen, b.World.Find("drag") != null);
        Assert.Equal(chosen, b.Hub.IsBuilding);
        if (!chosen) return;
        Assert.Equal("$900", b.Hub.buildCostText!.Content);
        Assert.True(b.Game.Find("CoinIcon").GetComponent<RedFrontier.Engine.UI.Image>()!.Enabled);
        b.DragGhostTo(new Cell(6, 8));
        b.Game.TapButton("ButtonBuildYes");
        Assert.Equal(left, b.Hub.money, 3);
        Assert.Equal(BattleFormat.Money(b.Hub.money), b.Hub.MoneyText!.Content);
    }

    [Fact]
    public void a_locked_building_only_refuses()
    {
        using var b = new BattleWorld();
        b.Choose("ButtonBuildAirfield");
        Assert.Null(b.World.Find("drag"));
        Assert.False(b.Hub.IsBuilding);
        Assert.Equal("", b.Hub.buildingSelected);
    }

    [Fact]
    public void confirming_marks_the_cell_so_a_second_building_on_it_is_refused()
    {
        using var b = new BattleWorld();
        var cell = new Cell(6, 8);
        b.Place("ButtonBuildBarracks", cell);
        Assert.True(b.Occupied.HasTile(cell));
        Assert.False(b.Hub.menulocked);
        Assert.Equal("", b.Hub.buildingSelected);
        Assert.NotNull(b.World.Find("ButtonSelect"));

        // The second attempt ends at the confirm: the ghost stays up in its forbidden state, the
        // menu stays locked and the money remains at 9000.
        b.Place("ButtonBuildBarracks", cell);
        Assert.Equal(9000, b.Hub.money);
        Assert.False(b.Game.Find("drag").GetComponent<GeneralDrag>()!.possibleBuild);
        Assert.True(b.Hub.menulocked);
    }

    [Fact]
    public void while_a_ghost_waits_the_buildable_cells_are_outlined_the_bar_stays_shut_and_cancel_removes_the_ghost()
    {
        using var b = new BattleWorld();
        b.Choose("ButtonBuildBarracks");
        b.Game.TapButton("ButtonOpen");
        b.Game.Step(12);
        Assert.Null(b.World.Find("BottomBuildingBar"));
        var outlines = b.Game.Get<Tilemap>("PlacementGrid");
        Assert.True(outlines.Visible);
        // Row 12 is outlined and row 13 is not, the same limit that the ghost obeys at the enemy
        // line.
        Assert.True(outlines.HasTile(new Cell(6, 12)));
        Assert.False(outlines.HasTile(new Cell(6, 13)));
        Assert.False(outlines.HasTile(BattleWorld.CliffCell));
        b.Game.TapButton("ButtonBuildNo");
        Assert.False(outlines.Visible);
        Assert.Null(b.World.Find("drag"));
        Assert.False(b.Hub.menulocked || b.Hub.IsBuilding || b.Hub.demolishing);
        // Cancelling keeps the last selection, while confirming empties it. Code that wants to
        // know whether a ghost is up should ask IsBuilding instead.
        Assert.Equal("Barracks", b.Hub.buildingSelected);
        Assert.Equal(10000, b.Hub.money);
    }

    [Theory]
    [InlineData("ButtonBuildTurret", 2.8f)]
    [InlineData("ButtonBuildTurret2", 3.2f)]
    [InlineData("ButtonBuildBarracks", 0f)]
    public void turrets_show_their_reach_around_the_ghost(string button, float size)
    {
        using var b = new BattleWorld(hub: ", \"Turret2Researched\": true, \"Turret2Cost\": 100");
        b.Choose(button);
        var circle = b.Game.Find("drag").Transform.Children.Select(c => c.GameObject).FirstOrDefault();
        // A size of 0 in the rows stands for no circle at all, so the ghost of a plain building
        // must have no child.
        if (size == 0) { Assert.Null(circle); return; }
        Assert.NotNull(circle);
        Assert.Equal(new Vector2(size, size), circle!.GetComponent<SpriteRenderer>()!.Size);
        Assert.Equal(new Vector3(0, 0.3f, 0), circle.Transform.LocalPosition);
    }

    /// <summary>
    /// The barracks takes 20 seconds, so a factor of 0.9 gives 18. The bounds leave a tenth of a
    /// second on either side for whole frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 19.9, 20.1)]
    [InlineData(0.9f, 17.9, 18.1)]
    public void the_site_turns_into_the_building_after_the_construction_time_times_the_factor(float factor, double notYet, double done)
    {
        using var b = new BattleWorld(hub: $", \"buildingTimePercentage\": {factor.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        b.Place("ButtonBuildBarracks", new Cell(6, 8));
        double placedAt = b.World.Time.Time;
        // The 30 is a limit on the wait, so a site that does not finish fails the test instead of
        // hanging it.
        Assert.True(b.Game.StepUntil(() => b.World.Find("Barracks") != null, 30));
        double took = b.World.Time.Time - placedAt;
        Assert.InRange(took, notYet, done);
        Assert.Null(b.World.Find("ConstructionSite(Clone)"));
        Assert.Equal(new Vector3(3, 4, 0), b.Game.Find("Barracks").Transform.Position);
    }

    [Fact]
    public void turrets_count_when_they_are_finished_not_when_they_are_placed()
    {
        using var b = new BattleWorld();
        b.Place("ButtonBuildTurret", new Cell(6, 8));
        b.Place("ButtonBuildTurret", new Cell(10, 8));
        // Both sites are already placed, yet the statistic is still 0, because the count rises on
        // completion.
        Assert.Equal(0, b.Hub.AmountOfturrentsBuild);
        b.Game.Seconds(6);
        Assert.Equal(2, b.Hub.AmountOfturrentsBuild);
        Assert.Equal(2, b.World.FindAllWithTag("Friendly_Building_Turret").Count(t => t.Name == "Turret"));
    }

    [Fact]
    public void demolition_stays_on_and_removes_one_marked_building_after_another()
    {
        using var b = new BattleWorld();
        Cell first = new(6, 8), second = new(10, 8);
        b.Place("ButtonBuildSupplyCenter", first);
        b.Place("ButtonBuildSupplyCenter", second);
        b.Game.Step(3);
        Assert.Equal(2, b.World.Objects.Count(o => o.Name == "Supply Center"));

        b.Choose("ButtonDemolish");
        Assert.True(b.Hub.demolishing);
        Assert.Equal("", b.Hub.buildCostText!.Content);
        Assert.False(b.Game.Find("CoinIcon").GetComponent<RedFrontier.Engine.UI.Image>()!.Enabled);
        var hint = b.Game.Find("DemolishHint").GetComponent<RedFrontier.Engine.UI.Text>()!;
        Assert.True(hint.Enabled);
        Assert.Equal("Tap a building to mark it", hint.Content);
        var marker = b.Game.Find("drag");
        // Far off the map at (-100, -100) is where the marker rests while no building is marked;
        // it returns there after each demolition.
        Assert.Equal(new Vector3(-100, -100, 0), marker.Transform.Position);

        b.Game.TapButton("ButtonBuildYes");          // nothing marked yet: nothing happens
        Assert.Equal(2, b.World.Objects.Count(o => o.Name == "Supply Center"));

        foreach (var cell in new[] { first, second })
        {
            // The tap lands 0.1 beside the building's own position, still inside the 0.5 cell, yet
            // the marker has to take the building's X and not the finger's.
            b.Game.TapWorld(b.Grid.CellToWorld(cell) + new Vector3(0.1f, 0.1f, 0));
            Assert.Equal(b.Grid.CellToWorld(cell).X, marker.Transform.Position.X);
            Assert.Equal("Confirm to demolish", hint.Content);
            b.Game.TapButton("ButtonBuildYes");
            // The cell must be released along with the building, or the barracks placed on it at
            // the end would be refused.
            Assert.False(b.Occupied.HasTile(cell));
            Assert.Equal(new Vector3(-100, -100, 0), marker.Transform.Position);
            Assert.True(b.Hub.demolishing && b.Hub.menulocked);
        }
        Assert.DoesNotContain(b.World.Objects, o => o.Name == "Supply Center");
        Assert.Equal(7000, b.Hub.money);

        // Demolition does not end by itself, so it has to be cancelled before anything can be
        // built again.
        b.Game.TapButton("ButtonBuildNo");
        b.Place("ButtonBuildBarracks", first);
        Assert.NotNull(b.World.Find("ConstructionSite(Clone)"));
        Assert.False(hint.Enabled);
    }

    [Fact]
    public void a_ghost_with_the_minimal_drag_script_snaps_at_depth_0_and_can_never_be_confirmed()
    {
        using var b = new BattleWorld();
        b.World.Templates.Register("Test/MinimalDrag", w =>
        {
            var g = new RedFrontier.Engine.GameObject(w, "MinimalDrag");
            g.AddComponent<SupplyCenterDragScript>();
            return g;
        });
        // Snapping goes down to the cell's corner, not to the nearest one: 3.3 / 0.5 = 6.6 becomes
        // cell 6 at X 3, and 4.4 / 0.5 = 8.8 becomes cell 8 at Y 4.
        var ghost = b.World.Templates.Spawn("Test/MinimalDrag", new Vector3(3.3f, 4.4f, -1));
        ghost.Name = "drag";
        // With a cost of 0 money cannot be the reason for the refusal. The confirm button is
        // switched on by hand because no building was chosen through the menu.
        b.Hub.buildingCost = 0;
        b.Hub.buildButtonYes!.SetActive(true);
        b.Game.Step();
        Assert.Equal(new Vector3(3, 4, 0), ghost.Transform.Position);
        b.Game.TapButton("ButtonBuildYes");
        Assert.Null(b.World.Find("ConstructionSite(Clone)"));
        Assert.NotNull(b.World.Find("drag"));
    }

    [Theory]
    [InlineData("GatheringPlace", 1)]
    [InlineData("Barracks", 0)]
    public void a_gathering_point_leaves_its_site_at_once_while_buildings_wait(string name, int placedAfterOneFrame)
    {
        using var b = new BattleWorld();
        var hub = b.Hub;
        // The site is spawned without the menu, so the hub fields that describe the building are
        // filled in first. A construction time of 0 leaves only the difference in frames: the
        // gathering point stands after one step, the barracks after two.
        hub.buildingName = name;
        hub.buildingPath = name == "GatheringPlace" ? "Buildings/GatheringPlace" : "Buildings/Barracks";
        hub.constructionTime = 0;
        b.World.Templates.Spawn("Buildings/ConstructionSite", new Vector3(3, 4, 0));
        b.Game.Step();
        Assert.Equal(placedAfterOneFrame, b.World.Objects.Count(o => o.Name == name));
        b.Game.Step();
        Assert.Equal(1, b.World.Objects.Count(o => o.Name == name));
        Assert.Null(b.World.Find("ConstructionSite(Clone)"));
    }
}
