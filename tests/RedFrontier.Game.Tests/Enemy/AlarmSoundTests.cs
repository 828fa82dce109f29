/*
 * Shoots the enemy headquarters three times and counts the "Alarm" clips that reach a recording
 * audio backend. The hub needs its audio source and clip before the first hit.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Game.Battle;
using RedFrontier.Game.EnemyAi;
using RedFrontier.Game.Tests.Army;

namespace RedFrontier.Game.Tests.Enemy;

public class AlarmSoundTests
{
    [Fact]
    public void the_enemy_headquarters_sounds_the_alarm_once_per_alarm_not_per_hit()
    {
        using var f = new Fixtures.GameFixture(11);
        // With no money and a bonus time of 1000, the planner has nothing to spend during the
        // test.
        EnemyFixtureScene.Load(f, e => { e.MoneyBonusTime = 1000; e.Money = 0; });
        var audio = new RecordingAudio();
        f.World.Audio.Backend = audio;
        var hub = ScriptBuildMenu.Of(f.World)!;
        hub.InGameSoundManager = new GameObject(f.World, "InGameSoundManager").AddComponent<AudioSource>();
        hub.AlarmAudio = f.World.Audio.Clip("Alarm");
        var hq = f.World.Templates.Spawn(EnemyTemplates.HeadQuarter, new Vector3(0, 5, 0));
        new GameObject(f.World, "FriendlyUnit shooter") { Tag = "FriendlyUnit" }.Transform.Position = new Vector3(0, 2, 0);
        f.Step();
        f.Shoot(hq, 1);
        f.Step(2);
        f.Shoot(hq, 1);
        f.Step(2);
        Assert.Single(audio.Played, "Alarm");
        // The first two hits fall within one alarm; after 3.1 seconds it has ended, so the third
        // hit sounds a second one.
        f.Seconds(3.1);
        f.Shoot(hq, 1);
        f.Step(2);
        Assert.Equal(2, audio.Played.Count(p => p == "Alarm"));
    }
}
