/*
 * Checks how the barracks, vehicle factory and airfield sell, queue, train and release units, and
 * how they share one panel, one countdown bar and one spawn point marker. Most tests build a scene
 * with the Barracks helper, buy by calling the upgrade methods or tapping buttons, then let game
 * time run and read the hub, the building and the spawned objects. The hub carries the shared
 * state: money, prices, training times, the counters and the identity of the building whose queue
 * the panel shows. A panel has to be opened with buildingSettings before its bar or icons say
 * anything about that building.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Production;
using RedFrontier.Game.Units;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Army;

public sealed class ProductionTests
{
    /// <summary>
    /// Lies off the grid on purpose, so that a building placed here has to snap to (1, 1).
    /// </summary>
    private static readonly Vector3 BarracksAt = new(1.2f, 1.2f, 0);

    /// <summary>
    /// Sets the money before the building is added and hands the scene back with it. The caller
    /// owns the scene and disposes it, which is what the "using var _ = s" in the tests does.
    /// </summary>
    private static (ArmyScene scene, BarracksScript barracks) Barracks(float money = 1000)
    {
        var scene = new ArmyScene();
        scene.Hub.money = money;
        var b = scene.Add<BarracksScript>(ArmyTemplates.Barracks, BarracksAt);
        return (scene, b);
    }

    private static Slider Bar(ArmyScene s) => s.Game.Get<Slider>("TimerBar");

    [Fact]
    public void a_new_barracks_snaps_to_its_cell_marks_it_and_puts_its_spawn_point_on_its_doorstep()
    {
        var (s, b) = Barracks();
        using var _ = s;
        Assert.Equal(new Vector3(1.0f, 1.0f, 0), b.Transform.Position);
        // Cells are half a unit wide, so a centre at 1.0 belongs to index 2 on both axes.
        Assert.True(s.Occupied.HasTile(new Engine.Grid.Cell(2, 2)));
        // The doorstep is 0.75 straight below the snapped centre, not below the point that was
        // asked for.
        Assert.Equal(new Vector3(1.0f, 0.25f, 0), b.spawnPoint);
        Assert.Equal(400, b.strength);
    }

    [Theory]
    [InlineData(100, true, 0)]       // exactly the price buys and leaves nothing
    [InlineData(99.5f, false, 99.5f)] // a little short: refused, nothing charged
    public void a_purchase_needs_the_whole_price(float money, bool bought, float left)
    {
        var (s, b) = Barracks(money);
        using var _ = s;
        // Earlier sounds are dropped so that the last one played can only come from this purchase.
        s.Audio.Played.Clear();
        b.Upgrade1();
        s.World.CarryOrders();
        Assert.Equal(bought ? 1 : 0, b.QueueCount);
        Assert.Equal(left, s.Hub.money);
        Assert.Equal(bought ? "ButtonClick" : "ButtonError", s.Audio.Played.Last());
        // The label is checked only after a successful purchase, where the money has gone down to
        // exactly zero.
        if (bought) Assert.Equal("$0", s.Hub.MoneyText!.Content);
    }

    [Fact]
    public void a_queue_of_six_refuses_the_seventh_until_the_next_release()
    {
        var (s, b) = Barracks(5000);
        using var _ = s;
        for (int i = 0; i < 6; i++) b.Upgrade1();
        s.World.CarryOrders();
        Assert.Equal(6, b.QueueCount);
        // Six riflemen at 100 each take 600 of the 5000.
        Assert.Equal(4400, s.Hub.money);

        s.Audio.Played.Clear();
        // Money is plentiful here, so only the full queue can be the reason for the refusal.
        b.Upgrade2();
        s.World.CarryOrders();
        Assert.Equal(6, b.QueueCount);
        Assert.Equal(4400, s.Hub.money);
        Assert.Equal(new[] { "ButtonError" }, s.Audio.Played);

        // The first release frees one of the six places, and the same purchase then goes through:
        // 4400 less 150 leaves 4250.
        Assert.True(s.Game.StepUntil(() => s.CountNamed("FriendlyUnit1(Clone)") == 1, 4));
        b.Upgrade2();
        s.World.CarryOrders();
        Assert.Equal(6, b.QueueCount);
        Assert.Equal(4250, s.Hub.money);
    }

    [Fact]
    public void each_unit_trains_for_its_own_time_read_when_its_training_begins()
    {
        var (s, b) = Barracks(5000);
        using var _ = s;
        b.Upgrade1();   // 3 s
        b.Upgrade2();   // 4 s, changed to 2 s while it waits
        b.Upgrade1();   // 3 s
        // This comes after the purchase and still counts, because a training time is read when
        // that unit's turn starts. The releases then fall at 3, 3 + 2 = 5 and 5 + 3 = 8 seconds.
        s.Hub.unit2TrainTime = 2;
        var releases = new List<double>();
        int seen = 0;
        double start = s.World.Time.Time;
        // The condition doubles as a probe: it runs as the game steps, notes the time whenever the
        // number of spawned units has grown, and ends the wait at the third. Two units released in
        // one step would leave a single entry and fail the comparison below.
        s.Game.StepUntil(() =>
        {
            int now = s.World.Objects.Count(o => o.Name.StartsWith("FriendlyUnit", StringComparison.Ordinal) && o.Name.EndsWith("(Clone)", StringComparison.Ordinal));
            if (now > seen) { releases.Add(s.World.Time.Time - start); seen = now; }
            return seen == 3;
        }, 12);
        Assert.Equal(new[] { 3.0, 5.0, 8.0 }, releases.Select(t => Math.Round(t, 1)));
        Assert.Equal(3, s.Hub.AmountOfUnitsTrained);
        Assert.False(b.IsTraining);
        Assert.Equal(ProductionBuilding.SpawnState.IDLE, b.State);
    }

    /// <summary>
    /// The bar goes down by whole seconds from the starting value and stops before it would pass
    /// below zero: 2.5 ends at 0.5, while 7 gets all the way to 0.
    /// </summary>
    [Theory]
    [InlineData(7f, new[] { 7f, 6f, 5f, 4f, 3f, 2f, 1f, 0f })]
    [InlineData(2.5f, new[] { 2.5f, 1.5f, 0.5f })]
    [InlineData(0.5f, new[] { 0.5f })]
    public void the_countdown_bar_steps_once_a_second_from_the_training_time(float time, float[] values)
    {
        var (s, b) = Barracks();
        using var _ = s;
        s.Hub.unit1TrainTime = time;
        // The panel is opened before the purchase so that this barracks is the one that draws the
        // bar.
        b.buildingSettings();
        b.Upgrade1();
        s.World.CarryOrders();
        var bar = Bar(s);
        Assert.Equal(time, bar.MaxValue);
        var seen = new List<float> { bar.Value };
        // Until a moment after the release: the last step may land a frame after it.
        int after = 12;
        while (after > 0)
        {
            s.Game.Step();
            // Only changes are recorded, so a value that stays for many frames appears once and
            // the list shows the steps themselves.
            if (bar.Value != seen[^1]) seen.Add(bar.Value);
            if (s.CountNamed("FriendlyUnit1(Clone)") > 0) after--;
        }
        Assert.Equal(values, seen);
    }

    [Fact]
    public void a_reopened_panel_redraws_the_queue_and_draws_the_bar_one_step_lower()
    {
        var (s, b) = Barracks(5000);
        using var _ = s;
        s.Hub.unit1TrainTime = 7;
        b.buildingSettings();
        b.Upgrade1();
        b.Upgrade2();
        // A little over two seconds take the bar from 7 through 6 to 5. BarTimer already holds the
        // next value, 4, and reopening the panel draws that one at once.
        s.Game.Seconds(2.05);
        Assert.Equal(5, Bar(s).Value);
        Assert.Equal(4, b.BarTimer);

        b.buildingSettings();
        Assert.Equal(4, Bar(s).Value);
        var icons = s.Game.Find("BuildingQueue").Transform.Children.Select(c => c.GameObject.Name).ToArray();
        // The unit in training keeps its icon beside the one still waiting, and redrawing adds no
        // duplicates.
        Assert.Equal(new[] { "FriendlyUnit1Icon(Clone)", "FriendlyUnit2Icon(Clone)" }, icons);
    }

    [Fact]
    public void of_two_buildings_training_only_the_last_opened_draws_the_panel()
    {
        var (s, first) = Barracks(5000);
        using var _ = s;
        var second = s.Add<VehicleFactoryScript>(ArmyTemplates.VehicleFactory, new Vector3(-1.2f, 1.2f, 0));
        first.buildingSettings();
        first.Upgrade1();
        first.Upgrade1();
        second.buildingSettings();
        second.Upgrade1();
        // The panel follows this identity. The barracks goes on training, but it must not touch
        // icons or bar while the factory's number is stored here.
        Assert.Equal(second.IdentityNumber, s.Hub.BuildingQueueID);

        s.Game.Seconds(3.1); // the barracks releases a unit and starts the next countdown
        Assert.Equal(1, s.CountNamed("FriendlyUnit1(Clone)"));
        var icons = s.Game.Find("BuildingQueue").Transform.Children.Select(c => c.GameObject.Name).ToArray();
        Assert.Equal(new[] { "FriendlyVehicle1Icon(Clone)" }, icons);
        Assert.Equal(5, Bar(s).MaxValue);
        // The vehicle's five seconds have run for three, which leaves 2. A barracks drawing over
        // it would show its own new countdown instead.
        Assert.Equal(2, Bar(s).Value);
        Assert.Equal(1, s.Hub.AmountOfUnitsTrained); // the rifleman counts; vehicles never do
        // At 5.1 seconds the vehicle is out, while the second rifleman needs until 6, so the count
        // of trained units stays at 1.
        s.Game.Seconds(2);
        Assert.Equal(1, s.CountNamed("FriendlyVehicle1(Clone)"));
        Assert.Equal(1, s.Hub.AmountOfUnitsTrained);
    }

    [Fact]
    public void released_units_walk_to_the_spawn_point_and_after_a_move_to_the_new_one()
    {
        var (s, b) = Barracks(5000);
        using var _ = s;
        s.Hub.unit1TrainTime = 1;
        b.Upgrade1();
        s.Game.StepUntil(() => s.CountNamed("FriendlyUnit1(Clone)") == 1, 2);
        var early = s.Game.Get<FriendlyUnit>("FriendlyUnit1(Clone)");
        Assert.Equal(b.spawnPoint, early.endtarget);

        b.buildingSettings();
        // Arms the marker and locks the menu; the next tap on the ground sets the spawn point and
        // unlocks it again.
        b.Upgrade4bought();
        Assert.True(s.Hub.menulocked);
        var marker = s.Hub.SpawnPointObj!;
        Assert.True(marker.ActiveSelf);
        var ground = new Vector3(2.5f, 2.5f, 0);
        s.Game.TapWorld(ground);
        Assert.False(s.Hub.menulocked);
        // The tap travels through screen coordinates, so the point may come back slightly off; its
        // depth must still be exactly zero.
        Assert.InRange(Vector3.Distance(b.spawnPoint, ground), 0, 0.02f);
        Assert.Equal(0, b.spawnPoint.Z);

        b.Upgrade1();
        s.Game.StepUntil(() => s.CountNamed("FriendlyUnit1(Clone)") == 2, 2);
        // Both riflemen share one name, so the later one is taken from the end of the object list.
        var late = s.World.Objects.Last(o => o.Name == "FriendlyUnit1(Clone)").GetComponent<FriendlyUnit>()!;
        Assert.Equal(b.spawnPoint, late.endtarget);
        // Moving the spawn point does not redirect units that were released before.
        Assert.NotEqual(b.spawnPoint, early.endtarget);
    }

    [Fact]
    public void a_press_on_the_ui_leaves_the_marker_armed()
    {
        var (s, b) = Barracks();
        using var _ = s;
        b.buildingSettings();
        b.Upgrade4bought();
        // Kept for comparison: the press on the button must not count as a tap on the ground
        // behind it.
        var before = b.spawnPoint;
        s.Game.TapButton("CancelSelectButton");
        Assert.True(s.Hub.menulocked);
        Assert.True(s.Hub.SpawnPointObj!.GetComponent<selectSpawnPointScript>()!.movement);
        Assert.Equal(before, b.spawnPoint);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void a_new_airfield_brings_a_free_plane_only_with_the_upgrade(bool upgrade, int planes)
    {
        using var s = new ArmyScene();
        // Has to be set before the airfield is added, since the free plane appears during the
        // building's own start, with no frame stepped in between.
        s.Hub.extraPlaneOnBuild = upgrade;
        var a = s.Add<AirfieldScript>(ArmyTemplates.Airfield, new Vector3(0.2f, 2.2f, 0));
        Assert.Equal(planes, s.CountNamed("FriendlyPlane1(Clone)"));
        Assert.Equal(new Vector3(0, 1.6f, 0), a.spawnPoint);
        if (planes == 1) Assert.Equal(a.spawnPoint, s.Game.Get<FriendlyUnit>("FriendlyPlane1(Clone)").endtarget);
        // The free plane bypasses the queue and is not counted as created, unlike a plane that was
        // bought.
        Assert.Equal(0, s.Hub.AmountOfPlanesCreated);
        Assert.Equal(0, a.QueueCount);
    }

    [Fact]
    public void a_plane_from_the_queue_counts_as_a_plane_and_not_as_a_trained_unit()
    {
        using var s = new ArmyScene();
        // Exactly the price of one plane, so the purchase below must bring the money to zero.
        s.Hub.money = 600;
        var a = s.Add<AirfieldScript>(ArmyTemplates.Airfield, new Vector3(0.2f, 2.2f, 0));
        a.buildingSettings();
        Assert.False(s.Game.Find("ButtonUpgrade1") == null);
        Assert.Null(s.World.Find("ButtonUpgrade2"));
        Assert.Null(s.World.Find("ButtonUpgrade3"));
        Assert.Equal("$600", s.Hub.Upgrade1CostText!.Content);
        s.Game.TapButton("ButtonUpgrade1");
        Assert.Equal(0, s.Hub.money);
        s.Game.StepUntil(() => s.CountNamed("FriendlyPlane1(Clone)") == 1, 8);
        Assert.Equal(1, s.Hub.AmountOfPlanesCreated);
        Assert.Equal(0, s.Hub.AmountOfUnitsTrained);
    }

    /// <summary>
    /// The barracks starts with a strength of 400. A hit of 400 removes it, a hit of 150 leaves
    /// 250, and a shot with the player's tag neither does damage nor is used up.
    /// </summary>
    [Theory]
    [InlineData("Enemy_Bullet", 400, true)]
    [InlineData("Big_Enemy_Bullet_Red", 150, false)]
    [InlineData("Player_Bullet", 400, false)]
    public void enemy_shots_wear_the_building_down_and_no_strength_left_removes_it(string tag, float damage, bool destroyed)
    {
        var (s, b) = Barracks();
        using var _ = s;
        var shot = s.EnemyShot(b.Transform.Position, damage);
        // The tag is set before the first step, so the contact is judged by it.
        shot.GameObject.Tag = tag;
        s.Game.Step(3);
        bool enemy = tag.Contains("Enemy_Bullet");
        Assert.Equal(!enemy, GameObject.Exists(shot.GameObject));
        Assert.Equal(!destroyed, GameObject.Exists(b.GameObject));
        // Strength is read only while the building still stands.
        if (!destroyed) Assert.Equal(enemy ? 400 - damage : 400, b.strength);
        // A destroyed building also gives its cell back, so the cell is occupied exactly as long
        // as the building exists.
        Assert.Equal(!destroyed, s.Occupied.HasTile(new Engine.Grid.Cell(2, 2)));
    }

    [Fact]
    public void a_removed_building_leaves_the_marker_usable_and_its_panel_buttons_dead()
    {
        var (s, b) = Barracks(1000);
        using var _ = s;
        b.buildingSettings();
        b.Upgrade4bought();
        var marker = s.Hub.SpawnPointObj!;
        b.GameObject.Remove();
        s.Game.Step();
        Assert.True(GameObject.Exists(marker));

        s.Game.TapWorld(new Vector3(-2, 2, 0));
        Assert.False(s.Hub.menulocked);
        Assert.False(marker.GetComponent<selectSpawnPointScript>()!.movement);

        // The panel of a building that is gone buys nothing.
        Assert.Null(s.World.Find("ButtonUpgrade1"));
        // The hidden button cannot be tapped or found by name in the world, so it is reached
        // through its parent and its click is raised directly. That proves the handler itself no
        // longer buys, not merely that the button is out of sight.
        s.Hub.bottomInfoBar!.Transform.Find("ButtonUpgrade1")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1000, s.Hub.money);

        // A new barracks still shows and arms the same marker.
        var again = s.Add<BarracksScript>(ArmyTemplates.Barracks, BarracksAt);
        again.buildingSettings();
        Assert.True(marker.ActiveSelf);
        Assert.Equal(again.spawnPoint, marker.Transform.Position);
    }

    [Fact]
    public void a_tap_on_the_barracks_ends_the_selection_mode_and_opens_its_panel()
    {
        var (s, b) = Barracks();
        using var _ = s;
        // Both flags are set by hand to stand for an open selection mode; the tap on the building
        // has to get through in spite of them.
        s.Selection.openScript = true;
        s.Hub.menulocked = true;
        s.Game.TapWorld(b.Transform.Position);
        Assert.False(s.Selection.openScript);
        Assert.Equal("Barracks", s.Hub.buildingInfoNameText!.Content);
        Assert.Equal("$100", s.Hub.Upgrade1CostText!.Content);
        Assert.Equal("$150", s.Hub.Upgrade2CostText!.Content);
        // Moving the spawn point has no price, so its label holds a single space.
        Assert.Equal(" ", s.Hub.Upgrade4CostText!.Content);
        Assert.Equal(b.IdentityNumber, s.Hub.BuildingQueueID);
    }
}
