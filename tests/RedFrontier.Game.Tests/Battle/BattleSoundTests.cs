/*
 * Brings about one battle moment at a time and counts the clips that a recording audio backend
 * receives. Each helper sets up the real cause, such as a finished site, a bullet or a delivery,
 * and runs the game until it has happened; victory and defeat call the hub directly. Moments pairs
 * each moment with its clip, and the one theory also uses that table to rule out the clips of the
 * others.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Battle.Economy;
using RedFrontier.Game.Tests.Army;
using RedFrontier.Game.Tests.Economy;

namespace RedFrontier.Game.Tests.Battle;

/// <summary>The battle's moments each have their sound, played over the UI sounds.</summary>
public sealed class BattleSoundTests
{
    private static void FinishBarracks(BattleWorld b)
    {
        // The hub's fields say what the site will become, so they are set before it is spawned. A
        // construction time of 0 lets it finish within the two steps.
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

    private static void DeliverMoney(BattleWorld b)
    {
        b.Hub.SupplyCarMoney = 100;
        b.World.Templates.Spawn(EconomyContent.Rock, b.CellCentre(new Engine.Grid.Cell(4, 10)));
        b.World.Templates.Spawn(EconomyContent.SupplyCenter, b.CellCentre(new Engine.Grid.Cell(6, 10)));
        // Waits for up to 40 seconds and stops as soon as the balance passes 10000, so that one
        // delivery is heard and not several.
        b.Game.StepUntil(() => b.Hub.money > 10000, 40);
    }

    private static void CannonFires(BattleWorld b)
    {
        var at = b.CellCentre(new Engine.Grid.Cell(12, 12));
        b.World.Templates.Spawn(EconomyContent.Turret2, at).Name = "Turret2";
        var enemy = new GameObject(b.World, "Enemy") { Tag = "Enemy_Unit_Attack" };
        enemy.Transform.Position = at + new Vector3(0.6f, 0, 0);
        // The enemy is a bare object, so it needs a collider for the turret to find it 0.6 away.
        enemy.AddComponent<CircleCollider2D>().Radius = 0.1f;
        b.Game.StepUntil(() => b.World.Find("Bullet(Clone)") != null, 3);
        b.Game.Step();
        enemy.Remove();
    }

    public static TheoryData<string, string> Moments => new()
    {
        { "construction finished", "BuildingDone" },
        { "money delivered", "Money" },
        { "cannon shot", "ShotCannon" },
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
        // Put in place before the moment is acted out, so that every clip it causes is recorded
        // and none from building the world.
        b.World.Audio.Backend = audio;
        Action act = moment switch
        {
            "construction finished" => () => FinishBarracks(b),
            "building hit" => () => ShootHeadquarters(b),
            "money delivered" => () => DeliverMoney(b),
            "cannon shot" => () => CannonFires(b),
            "victory" => b.Hub.winButton,
            _ => b.Hub.LoseButton,
        };
        act();
        Assert.Equal(1, audio.Played.Count(p => p == clip));
        // The rifle clip belongs to no row in Moments, so the loop below would not notice it.
        if (clip == "ShotCannon") Assert.DoesNotContain("ShotRifle", audio.Played);
        foreach (var other in Moments.Select(m => (string)m[1]).Where(c => c != clip))
            Assert.DoesNotContain(other, audio.Played);
    }
}
