using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;
using RedFrontier.Game.Content;
using RedFrontier.Game.EnemyAi;
using RedFrontier.Game.Tests.Results;

namespace RedFrontier.Game.Tests.Enemy;

public class WaveArrivalTests
{
    /// <summary>One attacker of a wave: when it was sent, how long the walk takes alone, when it got there.</summary>
    private sealed record Attacker(GameObject Unit, float Sent, float Alone)
    {
        public float? Arrived;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void against_a_passive_player_every_wave_reaches_the_headquarters_within_twice_a_lone_walk(int seed)
    {
        var f = new Fixtures.GameFixture(seed, ResultsFixtureScene.MenuTouchedProfile());
        using var _ = f;
        f.World.SetService(new RunOptions { Headless = true });
        f.World.Scenes.LoadNow("Scenario01");
        f.Step();
        f.StartBattle();
        var hq = f.Find("HeadQuarter");
        var hqAt = hq.Transform.Position;
        var attackers = new Dictionary<GameObject, Attacker>();
        float clock = 0;
        for (int frame = 0; frame < HeadlessHost.FramesFor(600) && GameObject.Exists(hq); frame++)
        {
            f.Step();
            clock += Fixtures.GameFixture.Frame * f.World.Time.TimeScale;
            foreach (var unit in f.World.FindAllWithTag(EasyEnemy.AttackerTag))
            {
                var script = unit.GetComponent<testenemyscript>()!;
                var agent = unit.GetComponent<NavAgent>()!;
                if (!attackers.TryGetValue(unit, out var a))
                {
                    // Sent the frame its destination became the headquarters: the walk alone is its path at that speed.
                    if (Vector3.Distance(script.endtarget, hqAt) > 0.01f || !agent.HasPath) continue;
                    attackers[unit] = a = new Attacker(unit, clock, agent.RemainingDistance / agent.Speed);
                }
                // There: firing at the headquarters.
                if (a.Arrived == null && script.AttackPriority == 1) a.Arrived = clock;
            }
        }

        Assert.True(attackers.Count >= 3, $"only {attackers.Count} attackers were sent");
        foreach (var wave in attackers.Values.GroupBy(a => a.Sent))
        {
            // A wave still walking when the headquarters fell is judged by the time it had.
            float alone = wave.Max(a => a.Alone);
            foreach (var a in wave)
            {
                float took = (a.Arrived ?? clock) - a.Sent;
                Assert.True(a.Arrived != null || took < 2 * alone, $"a unit sent at {a.Sent:0.0} s never got there: at {a.Unit.Transform.Position}");
                Assert.True(took <= 2 * alone, $"wave sent at {a.Sent:0.0} s: a unit took {took:0.0} s, {alone:0.0} s alone");
            }
        }
    }
}
