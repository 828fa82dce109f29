using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Battle.Economy;
using RedFrontier.Game.Production;
using RedFrontier.Game.Tests.Army;
using RedFrontier.Game.Tests.Economy;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Battle;

/// <summary>What the battle screen tells the player: health bars, the top bar's readings, the answers to refused taps.</summary>
public sealed class ReadoutTests
{
    private static HealthBars Bars(BattleWorld b) => HealthBars.Of(b.World)!;

    [Fact]
    public void a_unit_shows_its_bar_for_a_while_after_a_hit_always_while_selected_and_never_at_full_health()
    {
        using var b = new BattleWorld();
        var unit = b.World.Templates.Spawn(ArmyTemplates.Unit1, new Vector3(2, 2, 0)).GetComponent<FriendlyUnit>()!;
        b.Game.Step(2);
        const float full = 50;
        unit.health = full;
        b.Game.Step();
        Assert.False(Bars(b).Shows(unit.GameObject));

        unit.health = full - 10;
        b.Game.Step();
        Assert.True(Bars(b).Shows(unit.GameObject));
        b.Game.Seconds(HealthBars.ShownSeconds + 0.2);
        Assert.False(Bars(b).Shows(unit.GameObject));

        Camera.Main(b.World)!.GetComponent<ClickFixed>()!.selectedObjects.Add(unit.GameObject);
        b.Game.Step();
        Assert.True(Bars(b).Shows(unit.GameObject));
        unit.health = full;
        b.Game.Step();
        Assert.False(Bars(b).Shows(unit.GameObject));
    }

    [Fact]
    public void a_shot_headquarters_keeps_its_bar_and_the_top_bar_shows_its_health()
    {
        using var b = new BattleWorld();
        var hq = b.Game.Find("HeadQuarter");
        Assert.False(Bars(b).Shows(hq));
        Assert.Equal("400", b.Game.Get<Text>("HqHealthText").Content);

        TestShot.Make(b.World, "Shot", "Enemy_Bullet", 30, hq.Transform.Position);
        b.Game.Step(2);
        b.Game.Seconds(HealthBars.ShownSeconds + 1);
        Assert.True(Bars(b).Shows(hq));
        Assert.Equal("370", b.Game.Get<Text>("HqHealthText").Content);
    }

    [Theory]
    [InlineData(0f, "Gold 1:00")]
    [InlineData(60f, "Gold 1:00")]
    [InlineData(60.5f, "Silver 2:00")]
    [InlineData(120f, "Silver 2:00")]
    [InlineData(150f, "Bronze 3:00")]
    [InlineData(180.1f, "No medal")]
    public void the_next_medal_is_gold_until_its_time_passes_then_silver_then_bronze(float time, string label) =>
        Assert.Equal(label, TopBarReadout.MedalLabel(time, 60, 120, 180));

    [Fact]
    public void the_top_bar_follows_the_first_scenarios_medal_times_as_the_battle_runs()
    {
        using var game = new GameFixture().Load("Scenario01").StartBattle();
        var hub = ScriptBuildMenu.Of(game.World)!;
        var row = hub.Rewards!.Active!;
        game.Step();
        Assert.Equal("Gold " + BattleFormat.Time(row.GoldTime), game.Get<Text>("NextMedalText").Content);
        hub.timerFloat = row.SilverTime + 1;
        game.Step();
        Assert.Equal("Bronze " + BattleFormat.Time(row.BronzeTime), game.Get<Text>("NextMedalText").Content);
    }

    private static readonly Cell Spot = new(3, 10);

    private static GameObject Building(BattleWorld b, string template)
    {
        var g = b.World.Templates.Spawn(template, b.CellCentre(Spot));
        b.Game.Step(2);
        return g;
    }

    private static void TapBuilding(BattleWorld b, GameObject building)
    {
        b.Game.TapWorld(building.Transform.Position + new Vector3(0.25f, 0.25f, 0));
        b.Game.Step(15);
    }

    /// <summary>Each refused tap: what the player does, the line they are told, and the price that flashes (null for none).</summary>
    public static TheoryData<string, string, string?> Refusals => new()
    {
        { "a building too dear", ScriptBuildMenu.NotEnoughMoney, "TextBarracksCost" },
        { "a building not researched", "Vehicle Factory: research it at a Research Center first", null },
        { "demolishing the headquarters", Headquarters.CannotDemolish, null },
        { "research too dear", ScriptBuildMenu.NotEnoughMoney, "Upgrade1CostText" },
        { "a unit too dear", ScriptBuildMenu.NotEnoughMoney, "Upgrade1CostText" },
        { "a unit into a full queue", ProductionBuilding.QueueFull, null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void every_refused_tap_says_why_with_the_refusal_sound(string tap, string told, string? flashing)
    {
        using var b = new BattleWorld();
        var audio = new RecordingAudio();
        b.World.Audio.Backend = audio;
        switch (tap)
        {
            case "a building too dear":
                b.Hub.money = 10;
                b.Choose("ButtonBuildBarracks");
                break;
            case "a building not researched":
                b.Hub.VehicleFactoryResearched = false;
                b.Choose("ButtonBuildVehicleFactory");
                break;
            case "demolishing the headquarters":
                b.Choose("ButtonDemolish");
                TapBuilding(b, b.Game.Find("HeadQuarter"));
                break;
            case "research too dear":
                b.Hub.money = 100;
                b.Hub.VehicleFactoryResearched = false;
                TapBuilding(b, Building(b, EconomyContent.ResearchCenter));
                b.Game.TapButton("ButtonUpgrade1");
                b.Game.TapButton("UpgradeButton");
                break;
            case "a unit too dear":
                b.Hub.money = 1;
                b.Hub.unit1Cost = 100;
                TapBuilding(b, Building(b, ArmyTemplates.Barracks));
                b.Game.TapButton("ButtonUpgrade1");
                break;
            default:
                (b.Hub.unit1Cost, b.Hub.unit1TrainTime) = (10, 100);
                TapBuilding(b, Building(b, ArmyTemplates.Barracks));
                for (int i = 0; i <= ProductionBuilding.QueueLimit; i++) b.Game.TapButton("ButtonUpgrade1");
                break;
        }
        b.Game.Step();
        Assert.Equal(told, b.Hub.LastRefusal);
        Assert.True(b.Hub.RefusalShown);
        Assert.Contains("ButtonError", audio.Played);
        Assert.Equal(flashing != null, b.Hub.MoneyShaking);
        if (flashing != null)
        {
            var price = (Text)typeof(ScriptBuildMenu).GetField(flashing)!.GetValue(b.Hub)!;
            Assert.True(price.GameObject.GetComponent<RefusalFlash>() is { Flashing: true });
        }
        b.Game.Seconds(ScriptBuildMenu.RefusalSeconds + 0.1);
        Assert.False(b.Hub.RefusalShown);
    }

    [Fact]
    public void a_paid_price_pulses_the_money_label_and_a_refusal_does_not()
    {
        using var b = new BattleWorld();
        b.Game.Seconds(1);
        Assert.False(b.Hub.MoneyPulsing);
        b.Hub.Spend(100);
        b.Game.Step();
        Assert.True(b.Hub.MoneyPulsing);
        b.Game.Seconds(1);
        b.Hub.money = 0;
        b.Game.Step();
        b.Game.Seconds(1);
        b.Choose("ButtonBuildBarracks");
        Assert.False(b.Hub.MoneyPulsing);
    }

    [Fact]
    public void a_second_defeat_says_the_rebuild_is_used_up()
    {
        using var b = new BattleWorld();
        b.World.Profile.SetFlag("BoughtAds", true);
        b.Hub.LoseButton();
        var button = b.Hub.ResetGameButton!.GetComponent<Button>()!;
        Assert.Equal("Rebuild headquarters", button.Label!.Content);
        b.Hub.AdFreeResetGame();
        b.Game.Step();
        b.Hub.LoseButton();
        Assert.Equal(ScriptBuildMenu.RebuildUsedUp, button.Label!.Content);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void a_tap_on_a_locked_scenario_says_which_win_opens_it()
    {
        using var game = new GameFixture().Load("ScenarioSelectMenu");
        game.TapButton("Scenario03Button");
        var notice = game.Get<Text>("Notice").Content;
        Assert.StartsWith("Scenario 03 opens when you win Scenario 02 within ", notice);
        Assert.EndsWith("(bronze)", notice);
    }
}
