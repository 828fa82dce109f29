/*
 * Checks the values a scenario can give to kinds of enemy unit, from JSON text to hits in a
 * running battle. The parsing tests feed variants of one small scenario to ScenarioFile.Parse and
 * compare the row, or the ScenarioException, that comes back. The battle tests build a
 * GameFixture, spawn templates, set armour or gun values before the first step, then shoot and
 * read the health off the component. That order matters, since the values have to be in place when
 * the spawned objects start.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;
using RedFrontier.Game.Content;
using RedFrontier.Game.EnemyAi;

namespace RedFrontier.Game.Tests.Enemy;

public class EnemyUnitRowTests
{
    /// <summary>
    /// The tests below cut and swap pieces of this text by exact match, so its spacing and key
    /// order are part of their input. When a fragment changes here, the strings in the InlineData
    /// rows must change with it.
    /// </summary>
    private const string Tiny = """
        {
          "name": "Tiny",
          "map": { "origin": [0, 0], "legend": { ".": { "tile": "ground" } }, "rows": [ "...", "..." ] },
          "camera": { "position": [0, 0], "min": [-1, -1, -10], "max": [1, 1, -10] },
          "enemyLine": 0.75,
          "hub": { "money": 1000 },
          "enemyUnits": { "Unit2": { "health": 240, "armour": 8, "speed": 0.6 } },
          "placements": [ { "template": "Buildings/HeadQuarter", "name": "HeadQuarter", "cell": [0, 0] } ]
        }
        """;

    [Fact]
    public void a_row_gives_the_values_it_names_and_leaves_the_others_out()
    {
        var row = ScenarioFile.Parse(Tiny, "tiny.json").EnemyUnits["Unit2"];
        // Health, speed and armour are given; the three keys left out come back null rather than
        // 0, which keeps "not named" apart from a real value.
        Assert.Equal(new EnemyUnitRow(240, null, null, null, 0.6f, 8), row);
        // Without the enemyUnits key the rows are empty, not null, so the section is optional.
        Assert.Empty(ScenarioFile.Parse(Tiny.Replace("\"enemyUnits\": { \"Unit2\": { \"health\": 240, \"armour\": 8, \"speed\": 0.6 } },", ""), "tiny.json").EnemyUnits);
    }

    [Theory]
    [InlineData("\"Unit2\": {", "\"Tank\": {", "$.enemyUnits.Tank", "unknown enemy unit kind")]
    [InlineData("\"armour\": 8", "\"armor\": 8", "$.enemyUnits.Unit2.armor", "unknown key (known: health, damage, fireRate, range, speed, armour)")]
    [InlineData("\"armour\": 8", "\"armour\": -1", "$.enemyUnits.Unit2.armour", "must be 0 or more")]
    [InlineData("\"health\": 240", "\"health\": 0", "$.enemyUnits.Unit2.health", "must be greater than 0")]
    [InlineData("\"speed\": 0.6", "\"speed\": \"fast\"", "$.enemyUnits.Unit2.speed", "expected a number")]
    [InlineData("{ \"Unit2\": { \"health\": 240, \"armour\": 8, \"speed\": 0.6 } }", "[]", "$.enemyUnits", "an object of enemy unit kinds")]
    [InlineData("\"Unit2\": { \"health\": 240, \"armour\": 8, \"speed\": 0.6 }", "\"Unit2\": 5", "$.enemyUnits.Unit2", "an object of unit values")]
    public void a_bad_row_names_the_place_and_the_fault(string from, string to, string path, string problem)
    {
        // Replace returns the text unchanged when it finds nothing, so a stale fragment would show
        // up only as a missing exception; this check names the real cause first.
        Assert.Contains(from, Tiny);
        var ex = Assert.Throws<ScenarioException>(() => ScenarioFile.Parse(Tiny.Replace(from, to), "rows.json"));
        // The path must match exactly but the problem only in part, so the wording around the
        // tested phrase is free to change.
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(problem, ex.Problem);
    }

    // Armour comes off every shot, but a twentieth of the shot always tells.
    [Theory]
    [InlineData(10, 0, 10)]
    [InlineData(10, 8, 2)]
    [InlineData(10, 9.8, 0.5)]
    [InlineData(10, 50, 0.5)]
    [InlineData(40, 9, 31)]
    [InlineData(25, 8, 17)]
    public void armour_takes_its_value_off_a_shot_down_to_a_tenth(float damage, float armour, float taken)
    {
        // 10 against 8 leaves 2. 10 against 9.8 would leave 0.2, and against 50 less than nothing,
        // so both stop at the floor of 10 / 20 = 0.5.
        Assert.Equal(taken, EnemyUnitSheet.AfterArmour(damage, armour), 3);
    }

    // A battle's row reaches the units of its kind as they start, and their armour every shot
    // that hits them; the kind without a row keeps the commander's values.
    [Fact]
    public void units_of_a_kind_with_a_row_start_with_its_values_and_take_less_from_each_shot()
    {
        var f = new Fixtures.GameFixture(5);
        using var _ = f;
        // The planner gives kind 2 a health of 110, so the 240 read later can only come from the
        // row; kind 1 has no row and must show the planner's 50.
        var planner = EnemyFixtureScene.Load(f, e => { e.MoneyBonusTime = 1000; e.Money = 0; (e.unit1Health, e.unit2Health) = (50, 110); });
        new GameObject(f.World, "Sheet").AddComponent<EnemyUnitSheet>().Rows =
            new Dictionary<string, EnemyUnitRow> { ["Unit2"] = new(240, null, null, null, 0.6f, 8) };
        var armoured = f.World.Templates.Spawn(EnemyTemplates.Unit2, new Vector3(1, 0, 0));
        var plain = f.World.Templates.Spawn(EnemyTemplates.Unit1, new Vector3(-1, 0, 0));
        f.Step(2);

        var a = armoured.GetComponent<testenemyscript>()!;
        Assert.Equal((240f, 8f, 0.6f), (a.health, a.armour, armoured.GetComponent<NavAgent>()!.Speed));
        var p = plain.GetComponent<testenemyscript>()!;
        Assert.Equal((50f, 0f), (p.health, p.armour));

        f.Shoot(armoured, 10);
        f.Shoot(plain, 10);
        f.Step(3);
        // 240 - (10 - 8) = 238 for the armoured unit, while the plain one loses the full 10.
        Assert.Equal((238f, 40f), (a.health, p.health));
        f.Shoot(armoured, 40);
        f.Step(3);
        // 238 - (40 - 8) = 206: the armour counts in full again and is not used up by earlier
        // shots.
        Assert.Equal(206f, a.health);
        Assert.Same(planner, EnemyStructures.Planner(a));
    }
}

public class FortifiedBuildingTests
{
    // A fortified headquarters and a plated tower take their armour off every shot, as an armoured unit does.
    [Theory]
    [InlineData(EnemyTemplates.HeadQuarter, 0, 10, 990)]
    [InlineData(EnemyTemplates.HeadQuarter, 8, 10, 998)]
    [InlineData(EnemyTemplates.HeadQuarter, 8, 25, 983)]
    [InlineData(EnemyTemplates.DefenseTower1, 0, 10, 990)]
    [InlineData(EnemyTemplates.DefenseTower1, 10, 10, 999.5)]
    [InlineData(EnemyTemplates.DefenseTower1, 10, 25, 985)]
    public void a_fortified_building_takes_its_armour_off_each_shot(string template, float armour, float shot, float left)
    {
        var f = new Fixtures.GameFixture(5);
        using var _ = f;
        EnemyFixtureScene.Load(f, e => { e.MoneyBonusTime = 1000; e.Money = 0; });
        var building = f.World.Templates.Spawn(template, new Vector3(0, 3, 0));
        // Headquarters and tower keep their health on different components, so the test reads it
        // through a delegate. The delegate looks at the field when it is called, after the shot,
        // not when it is assigned.
        Func<float> health;
        if (building.GetComponent<AIEnemyHeadQuarterScript>() is { } hq) { (hq.health, hq.armour) = (1000, armour); health = () => hq.health; }
        else
        {
            var tower = building.GetComponent<EnemyDefenseTower>()!;
            (tower.health, tower.armour) = (1000, armour);
            health = () => tower.health;
        }
        f.Step();
        f.Shoot(building, shot);
        f.Step(3);
        // From 1000 health, armour 8 turns a shot of 25 into 17 and leaves 983. Armour 10 would
        // cancel a shot of 10, so the floor of a twentieth applies and 999.5 is left.
        Assert.Equal(left, health(), 3);
    }
    // A long-range battery: a tower's own gun values reach its gun before the gun sets up its circle;
    // a tower without them keeps the template's gun.
    [Fact]
    public void a_towers_gun_values_set_its_guns_reach_and_shot()
    {
        var f = new Fixtures.GameFixture(5);
        using var _ = f;
        EnemyFixtureScene.Load(f, e => { e.MoneyBonusTime = 1000; e.Money = 0; });
        var battery = f.World.Templates.Spawn(EnemyTemplates.DefenseTower1, new Vector3(-2, 3, 0));
        var plain = f.World.Templates.Spawn(EnemyTemplates.DefenseTower1, new Vector3(2, 3, 0));
        var template = plain.GetComponentInChildren<EnemyTurretRangeCircle>()!;
        // Read off the plain tower before any step, so these are the gun values as the template
        // spawns them.
        var (templateRange, templateDamage) = (template.range, template.bulletdamage);
        var tower = battery.GetComponent<EnemyDefenseTower>()!;
        (tower.gunRange, tower.gunDamage) = (templateRange + 0.4f, templateDamage * 3);
        f.Step(2);

        var gun = battery.GetComponentInChildren<EnemyTurretRangeCircle>()!;
        Assert.Equal((templateRange + 0.4f, templateDamage * 3), (gun.range, gun.bulletdamage));
        // The collider has to follow the new range; a circle set up from the template's value
        // would keep the old radius.
        Assert.Equal(templateRange + 0.4f, gun.GetComponent<RedFrontier.Engine.Physics.CircleCollider2D>()!.Radius, 3);
        // The plain tower's gun is read again after the steps: one tower's values must not reach
        // another of the same template.
        Assert.Equal((templateRange, templateDamage), (template.range, template.bulletdamage));
    }
}
