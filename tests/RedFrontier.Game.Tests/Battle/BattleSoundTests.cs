using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Tests.Army;
using RedFrontier.Game.Tests.Economy;

namespace RedFrontier.Game.Tests.Battle;

/// <summary>The battle's moments each have their sound, played over the UI sounds.</summary>
public sealed class BattleSoundTests
{
    private static void FinishBarracks(BattleWorld b)
    {
        b.Hub.buildingName = "Barracks";
        b.Hub.buildingPath = "Buildings/Barracks";
        b.Hub.constructionTime = 0;
        b.World.Templates.Spawn(BattleTemplates.ConstructionSite, new Vector3(3, 4, 0));
        b.Game.Step(2);
    }

    private static void ShootHeadquarters(BattleWorld b)
    {
        var at = b.Game.Find("HeadQuarter").Transform.Position;
        TestShot.Make(b.World, "Shot", "Enemy_Bullet", 10, at);
        b.Game.Step(2);
    }

    public static TheoryData<string, string> Moments => new()
    {
        { "construction finished", "BuildingDone" },
        { "building hit", "Hit" },
        { "victory", "Victory" },
        { "defeat", "Defeat" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void each_moment_plays_its_sound_once(string moment, string clip)
    {
        using var b = new BattleWorld();
        var audio = new RecordingAudio();
        b.World.Audio.Backend = audio;
        Action act = moment switch
        {
            "construction finished" => () => FinishBarracks(b),
            "building hit" => () => ShootHeadquarters(b),
            "victory" => b.Hub.winButton,
            _ => b.Hub.LoseButton,
        };
        act();
        Assert.Equal(1, audio.Played.Count(p => p == clip));
        foreach (var other in Moments.Select(m => (string)m[1]).Where(c => c != clip))
            Assert.DoesNotContain(other, audio.Played);
    }
}
