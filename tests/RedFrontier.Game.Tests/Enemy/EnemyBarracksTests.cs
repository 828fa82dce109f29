using System.Numerics;
using RedFrontier.Game.EnemyAi;

namespace RedFrontier.Game.Tests.Enemy;

public class EnemyBarracksTests
{
    private static (Fixtures.GameFixture F, EasyEnemy P, AIBarracksScript B) Barracks(Action<EasyEnemy> configure)
    {
        var f = EnemyFixtureScene.WithOrderedUnits();
        // The money is zeroed before configure runs, so a test that sets its own amount wins.
        var p = EnemyFixtureScene.Load(f, e => { e.Money = 0; configure(e); });
        var b = f.World.Templates.Spawn(EnemyTemplates.Barracks, new Vector3(5, 5, 0)).GetComponent<AIBarracksScript>()!;
        f.Step();
        return (f, p, b);
    }

    /// <summary>
    /// Kind one costs 500, and a price of 1e9 rules kind two out. A left of -1 marks the open case:
    /// 800.5 leaves 0.5 after kind two or 300.5 after kind one.
    /// </summary>
    [Theory]
    [InlineData(500f, 1e9f, 0, 500f)]   // exactly the price: nothing (the test is strict)
    [InlineData(500.5f, 1e9f, 1, 0.5f)]
    [InlineData(800.5f, 800f, 1, -1f)]  // either kind may start: the draw decides
    public void the_money_must_exceed_the_price(float money, float unit2cost, int training, float left)
    {
        var (f, p, b) = Barracks(e => { e.Money = money; e.unit2cost = unit2cost; });
        using var _ = f;
        b.TrainOffensiveUnit();
        Assert.Equal(training, b.training);
        Assert.Equal(training, p.TrainingUnits);
        if (left >= 0) Assert.Equal(left, p.Money);
        else Assert.Contains(p.Money, new[] { 0.5f, 300.5f });
    }

    [Fact]
    public void kind_two_is_tried_first_on_four_draws_in_ten()
    {
        var (f, p, b) = Barracks(_ => { });
        using var _ = f;
        int kind2 = 0, n = 2000;
        for (int i = 0; i < n; i++)
        {
            p.Money = 10000;
            // Both counts are cleared on each round, since a busy barracks or a full count would
            // start nothing and spoil the share. The money spent tells which kind was drawn.
            p.TrainingUnits = 0;
            b.training = 0;
            b.TrainDefensiveUnit();
            if (p.Money == 10000 - p.unit2cost) kind2++;
        }
        b.StopAllRoutines();
        Assert.InRange(kind2 / (double)n, 0.36, 0.44);
    }

    [Fact]
    public void a_busy_barracks_or_a_full_count_starts_nothing()
    {
        // One unit standing and one in training already make the required 2, so the first call
        // must do nothing despite the money.
        var (f, p, b) = Barracks(e => { e.Money = 5000; e.OffensiveUnitsRequired = 2; e.OffensiveUnitsAmount = 1; e.TrainingUnits = 1; });
        using var _ = f;
        b.TrainOffensiveUnit();
        Assert.Equal(0, b.training);
        p.TrainingUnits = 0;
        b.TrainOffensiveUnit();
        b.TrainOffensiveUnit();
        Assert.Equal((1, 1), (b.training, p.TrainingUnits));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void a_finished_unit_is_tagged_counted_and_listed(bool attacker)
    {
        var (f, p, b) = Barracks(e => { e.Money = 600; e.unit2cost = 1e9f; e.unit1BuildTime = 2; });
        using var _ = f;
        if (attacker) b.TrainOffensiveUnit(); else b.TrainDefensiveUnit();
        f.Seconds(2.1);
        var unit = Assert.Single(p.AllUnitsList);
        Assert.Equal(attacker ? EasyEnemy.AttackerTag : EasyEnemy.DefenderTag, unit.Tag);
        Assert.Equal("AIEnemyUnit1(Clone)", unit.Name);
        Assert.Equal((attacker ? 1 : 0, attacker ? 0 : 1, 0, 0), (p.OffensiveUnitsAmount, p.DefensiveUnitsAmount, p.TrainingUnits, b.training));
        Assert.True(b.animator!.GetBool("created"));
        f.Seconds(0.6);
        Assert.False(b.animator.GetBool("created"));
    }

    [Fact]
    public void a_barracks_that_falls_while_training_hands_the_unit_back_to_the_count()
    {
        var (f, p, b) = Barracks(e => { e.Money = 600; e.unit2cost = 1e9f; });
        using var _ = f;
        b.TrainOffensiveUnit();
        Assert.Equal(1, p.TrainingUnits);
        f.Shoot(b.GameObject, 500);
        f.Step(3);
        Assert.False(RedFrontier.Engine.GameObject.Exists(b.GameObject));
        // Placed without the planner's order, so its fall leaves the count at 0 rather than -1.
        Assert.Equal((0, 0), (p.TrainingUnits, p.BarracksAmount));
        // Waits on to show that the interrupted training does not deliver a unit later.
        f.Seconds(5);
        Assert.Empty(p.AllUnitsList);
    }
}
