/*
 * Checks how upgrade ranks become battle values such as costs, strengths, training times and
 * starting money, and gifts such as extra cars and planes. Ranks arrive in two ways: Battle stores
 * them in a memory profile before Scenario01 loads, or a test puts objects on the map, sets ranks
 * on the UpgradeScript's lines and calls theUpgrades itself. The first way covers the start of a
 * battle, the second covers objects that already stand. Most expected values are the hub's own
 * numbers or an unupgraded battle's numbers times a factor, so they follow changes in the game's
 * balance.
 */
using System.Numerics;
using RedFrontier.Engine.Storage;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Battle.Economy;
using RedFrontier.Game.Campaign.Upgrades;
using RedFrontier.Game.Production;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Campaign;

public sealed class UpgradeApplierTests
{
    /// <summary>
    /// Ranks go into the store before the scene loads, since they are applied as the battle starts.
    /// Called without arguments it gives the plain battle that the others are compared with.
    /// </summary>
    private static GameFixture Battle(params (string Title, int Rank)[] ranks)
    {
        var profile = new MemoryProfileStore();
        foreach (var (title, rank) in ranks) profile.SetInt(UpgradeLines.RankKey(title), rank);
        return new GameFixture(profile: profile).Load("Scenario01");
    }

    /// <summary>
    /// Looks a hub property up by name so that the test data can list names as text. The name must
    /// belong to a public float property: an unknown one fails on null, and another type fails in
    /// the cast.
    /// </summary>
    private static float Field(ScriptBuildMenu hub, string name) =>
        (float)typeof(ScriptBuildMenu).GetProperty(name)!.GetValue(hub)!;

    /// <summary>
    /// Factors are compounded steps: 0.729 is 0.9 three times, 1.44 is 1.2 twice and 1.331 is 1.1
    /// three times. Rows with factor 1 and nothing added make sure that a line leaves a
    /// neighbouring value alone, as with unit2Cost under Barracks.
    /// </summary>
    [Theory]
    [InlineData("Barracks", 3, "BarracksCost", 0.9f, 0f)]
    [InlineData("Barracks", 3, "unit1Cost", 0.9f, 0f)]
    [InlineData("Barracks", 3, "unit1TrainTime", 0.8f, 0f)]
    [InlineData("Barracks", 3, "unit2TrainTime", 1f, 0f)]
    [InlineData("Barracks", 3, "unit2Cost", 1f, 0f)]
    [InlineData("Supply Center", 4, "SupplyCenterCost", 0.729f, 0f)]
    [InlineData("Supply Center", 4, "SupplyCenterStrength", 1.2f, 0f)]
    [InlineData("Headquarter", 5, "money", 1f, 1500f)]
    [InlineData("Research Center", 5, "money", 1f, 1000f)]
    [InlineData("Research Center", 5, "researchCenter3Cost", 0.5f, 0f)]
    [InlineData("Turret 1", 5, "TurretStrength", 1.5f, 0f)]
    [InlineData("Turret 1", 5, "TurretDamage", 1f, 3f)]
    [InlineData("Turret 2", 5, "Turret2Damage", 1f, 7f)]
    [InlineData("Turret 2", 5, "Turret2ConstructionTime", 0.9f, 0f)]
    [InlineData("Airfield", 4, "planeCost", 0.81f, 0f)]
    [InlineData("Unit 2", 5, "unit2Health", 1.44f, 0f)]
    [InlineData("Unit 2", 5, "unit2Speed", 2f, 0f)]
    [InlineData("Vehicle 1", 2, "vehicle1BulletDamage", 1.2f, 0f)]
    [InlineData("Vehicle 1", 2, "vehicle1Speed", 1f, 0f)]
    [InlineData("Plane", 5, "planeHealth", 1.331f, 0f)]
    [InlineData("Plane", 5, "planeBulletDamage", 1.21f, 0f)]
    public void each_rank_applies_every_level_up_to_it(string title, int rank, string field, float factor, float added)
    {
        // Two whole battles are loaded side by side, so the baseline is read from the game and not
        // repeated in the test data.
        using var plain = Battle();
        using var upgraded = Battle((title, rank));
        float before = Field(plain.Get<ScriptBuildMenu>("InGameMenu"), field);
        Assert.Equal(before * factor + added, Field(upgraded.Get<ScriptBuildMenu>("InGameMenu"), field), 3);
    }

    [Fact]
    public void the_headquarters_line_at_rank_five_outlasts_the_headquarters_set_up_and_the_labels_show_the_result()
    {
        using var game = Battle(("Headquarter", 5), ("Supply Center", 4));
        var hub = game.Get<ScriptBuildMenu>("InGameMenu");
        var hq = game.Get<Headquarters>("HeadQuarter");
        // The base of 400 is raised by 20% twice, giving 576, and must not be reset when the
        // headquarters sets itself up.
        Assert.Equal(400 * 1.44f, hq.strength, 3);
        Assert.True(hq.hasTurret);
        Assert.Equal(BattleFormat.Money(hub.money), hub.MoneyText!.Content);
        Assert.Equal(BattleFormat.Money(hub.SupplyCenterCost * hub.buildingDiscountPercentage), hub.TextSupplyCenterCost!.Content);
        // Ties the label to a fixed figure as well: 1500 cut by 10% three times is 1093.5 before
        // formatting.
        Assert.Equal(BattleFormat.Money(1500 * 0.729f), hub.TextSupplyCenterCost.Content);
        var applier = game.Get<UpgradeScript>(UpgradeScript.ObjectName);
        Assert.Equal(hub.money, applier.startingMoney);
        Assert.Equal(hq.strength, applier.startingHeadquartersStrength);
    }

    [Fact]
    public void buildings_and_units_already_on_the_map_take_the_new_values_and_the_gifts_arrive()
    {
        using var game = Battle();
        // With the enemy switched off, nothing it does can disturb the car count or damage the
        // buildings under test.
        game.World.Find("EnemyController")?.SetActive(false);
        game.World.Time.TimeScale = 1;
        var hub = game.Get<ScriptBuildMenu>("InGameMenu");
        var hq = game.Find("HeadQuarter").Transform.Position;
        var cannon = game.World.Templates.Spawn(BattleTemplates.Turret2, hq + new Vector3(-1.5f, 1, 0));
        cannon.Name = "Turret2";
        var center = game.World.Templates.Spawn(EconomyContent.SupplyCenter, hq + new Vector3(1.5f, 1.5f, 0));
        center.Name = "Supply Center";
        var soldier = game.World.Templates.Spawn(ArmyTemplates.Unit1, hq + new Vector3(0, -1, 0));
        game.Step();
        // The counts are taken after a step, so what the spawned objects set up in it belongs to
        // the baseline.
        int carsBefore = game.World.FindAll<AICollector>().Count;
        int planesBefore = game.World.FindAll<FriendlyUnit>().Count(u => u.IsPlane);
        float supplyStrengthBefore = center.GetComponentInChildren<MaterialCollectorScript>()!.strength;

        var applier = game.Get<UpgradeScript>(UpgradeScript.ObjectName);
        // Ranks are set on the lines directly, without the profile. Single throws if a title is
        // missing or appears twice, so a renamed line fails here and not in a later check.
        foreach (var (title, rank) in new[] { ("Turret 2", 5), ("Supply Center", 5), ("Unit 1", 2), ("Airfield", 5) })
            applier.AllOfTheUpgrades.Single(u => u.title == title).rank = rank;
        applier.theUpgrades();

        Assert.Equal(hub.Turret2Damage, cannon.GetComponentInChildren<TurretFireScript>()!.bulletdamage);
        Assert.Equal(hub.Turret2Strength, cannon.GetComponent<TurretScript>()!.health);
        var unit = soldier.GetComponent<FriendlyUnit>()!;
        Assert.Equal(hub.unit1Health * hub.unithealthbonus, unit.health, 3);
        Assert.Equal(hub.unit1BulletDamage * hub.unitstrengthbonus, unit.bulletdamage, 3);
        // the strength step is for supply centers built from now on
        Assert.Equal(supplyStrengthBefore, center.GetComponentInChildren<MaterialCollectorScript>()!.strength);
        var later = game.World.Templates.Spawn(EconomyContent.SupplyCenter, hq + new Vector3(-1.5f, -1.5f, 0));
        game.Step();
        Assert.Equal(hub.SupplyCenterStrength, later.GetComponentInChildren<MaterialCollectorScript>()!.strength);

        // no airfield stands: no free plane (one comes with each airfield, now or later)
        Assert.Equal(planesBefore, game.World.FindAll<FriendlyUnit>().Count(u => u.IsPlane));
        // The gift stays pending for an airfield built later, even though no plane was given now.
        Assert.True(hub.extraPlaneOnBuild);

        game.Seconds(1.5);
        // the center that stood gets its extra car, found by its tag; the later one came with its own and its extra
        Assert.Equal(carsBefore + 2 + 1, game.World.FindAll<AICollector>().Count);
    }

    // None, one and two airfields standing when the battle's upgrades are applied.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void the_airfield_lines_top_rank_gives_one_free_plane_per_standing_airfield_and_none_without(int airfields)
    {
        using var game = Battle();
        var hq = game.Find("HeadQuarter").Transform.Position;
        // Airfields stand side by side at offsets 2 and 3.5 from the headquarters, which gives
        // them different spawn points. Zero yields an empty list.
        var standing = Enumerable.Range(0, airfields)
            .Select(i => game.World.Templates.Spawn(ArmyTemplates.Airfield, hq + new Vector3(2 + 1.5f * i, 0, 0))).ToList();
        game.Step();
        var applier = game.Get<UpgradeScript>(UpgradeScript.ObjectName);
        applier.AllOfTheUpgrades.Single(u => u.title == "Airfield").rank = 5;
        applier.theUpgrades();
        game.Step();
        var planes = game.World.FindAll<FriendlyUnit>().Where(u => u.IsPlane).ToList();
        Assert.Equal(airfields, planes.Count);
        // Both lists are sorted by X because the order in which planes are found does not matter.
        // Two planes heading for the same airfield would still fail.
        Assert.Equal(standing.Select(a => a.GetComponent<AirfieldScript>()!.spawnPoint).OrderBy(p => p.X),
            planes.Select(p => p.endtarget).OrderBy(p => p.X));
    }

    [Fact]
    public void an_airfield_standing_at_the_start_releases_the_free_plane_towards_its_spawn_point()
    {
        using var game = Battle();
        var hq = game.Find("HeadQuarter").Transform.Position;
        var airfield = game.World.Templates.Spawn(ArmyTemplates.Airfield, hq + new Vector3(2, 0, 0));
        game.Step();
        var applier = game.Get<UpgradeScript>(UpgradeScript.ObjectName);
        applier.AllOfTheUpgrades.Single(u => u.title == "Airfield").rank = 5;
        applier.theUpgrades();
        game.Step();
        // Fails on two planes as well as on none, so a gift handed out twice is caught.
        var plane = Assert.Single(game.World.FindAll<FriendlyUnit>(), u => u.IsPlane);
        Assert.Equal(airfield.GetComponent<AirfieldScript>()!.spawnPoint, plane.endtarget);
        // Giving a plane to the standing airfield does not use the flag up.
        Assert.True(game.Get<ScriptBuildMenu>("InGameMenu").extraPlaneOnBuild);
    }

    [Fact]
    public void the_run_report_carries_the_starting_money_the_headquarters_strength_and_the_ranks()
    {
        using var game = Battle(("Headquarter", 5), ("Plane", 2));
        var report = new Dictionary<string, object?>();
        // The sources write into one shared dictionary, so their keys have to differ or a later
        // source could replace an earlier value.
        foreach (var source in game.World.FindAll<RedFrontier.Engine.IReportSource>()) source.AddToReport(report);
        // Unboxing needs the exact type: the strength must be stored as a double and the money as
        // a float, or the cast throws.
        Assert.Equal(576.0, (double)report["headquartersStrength"]!);
        Assert.Equal(game.Get<ScriptBuildMenu>("InGameMenu").money, (float)report["startingMoney"]!);
        var ranks = Assert.IsType<Dictionary<string, int>>(report["upgradeRanks"]);
        Assert.Equal(5, ranks["Headquarter"]);
        Assert.Equal(2, ranks["Plane"]);
        // A line without a bought rank is still listed, with 0.
        Assert.Equal(0, ranks["Barracks"]);
    }
}
