using RedFrontier.Engine.Storage;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.Results;
using RedFrontier.Game.Campaign.ScenarioSelect;
using RedFrontier.Game.Content;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Campaign;

/// <summary>The campaign map leads from one battle to the next: every pin opens its battle once unlocked, and a bot victory in bronze time opens the next pin.</summary>
public sealed class CampaignUnlockTests
{
    private static GameFixture SelectScreen(MemoryProfileStore profile, bool autoplay = false)
    {
        var game = new GameFixture(seed: 1, profile: profile);
        if (autoplay) game.World.SetService(new RunOptions { Autoplay = true });
        game.Load(FrontendScenes.ScenarioSelect);
        return game;
    }

    [Fact]
    public void all_thirteen_pins_are_on_the_map_and_each_opens_its_own_battle_once_unlocked()
    {
        var profile = new MemoryProfileStore();
        for (int n = 2; n <= RewardTable.Count; n++) profile.SetFlag("scenario" + n + "unlocked", true);
        for (int n = 1; n <= RewardTable.Count; n++)
        {
            using var game = SelectScreen(profile);
            var select = game.Get<ScenarioSettings>("ScenarioSelectCanvas");
            Assert.Equal(RewardTable.Count, select.ScenarioButtons.Count(b => b != null && b.ActiveInHierarchy));
            string scene = "Scenario" + n.ToString("00");
            game.TapButton(scene + "Button");
            game.TapButton("FightButton");
            Assert.True(game.StepUntil(() => game.World.Scenes.ActiveScene == scene, 2), $"pin {n} opened {game.World.Scenes.ActiveScene}");
            Assert.NotNull(ScriptBuildMenu.Of(game.World));
        }
    }

    [Theory]
    [InlineData(4, 420, "gold")]
    [InlineData(4, 420.5f, "silver")]
    [InlineData(4, 540, "silver")]
    [InlineData(4, 600, "bronze")]
    [InlineData(4, 601, "none")]
    [InlineData(12, 119, "gold")]
    public void a_victory_time_reaches_the_best_medal_whose_limit_it_meets(int scenario, float seconds, string medal) =>
        Assert.Equal(medal, RewardTable.For(scenario)!.MedalFor(seconds));

    /// <summary>One seed a battle: the bot plays it from the pin to the victory screen, within the bronze time, and the next pin opens.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void a_bot_victory_in_bronze_time_opens_the_next_pin(int n)
    {
        var profile = new MemoryProfileStore();
        profile.SetFlag("scenario" + n + "unlocked", true);
        string scene = "Scenario" + n.ToString("00");
        bool last = n == RewardTable.Count;
        using (var game = SelectScreen(profile, autoplay: true))
        {
            if (!last) Assert.Equal(game.Get<ScenarioSettings>("ScenarioSelectCanvas").LockedScenario, game.Get<ScenarioSettings>("ScenarioSelectCanvas").ButtonSprite(n + 1));
            game.TapButton(scene + "Button");
            game.TapButton("FightButton");
            Assert.True(game.StepUntil(() => game.World.Scenes.ActiveScene == scene, 2));
            var hub = ScriptBuildMenu.Of(game.World)!;
            float bronze = RewardTable.For(n)!.BronzeTime;
            // A defeat is not the end while the bot still has its rebuild; the bronze time is.
            Assert.True(game.StepUntil(() => hub.Outcome == "victory" || hub.timerFloat > bronze + 1, bronze + 30), $"{scene} still undecided");
            Assert.Equal("victory", hub.Outcome);
            Assert.True(hub.timerFloat <= bronze, $"{scene} won in {hub.timerFloat:0} s, bronze is {bronze:0} s");
        }
        // The last battle has no pin after it: its bronze ends the campaign.
        if (last) { Assert.True(profile.GetFlag("Scenario13BronzeAwarded")); return; }
        Assert.True(profile.GetFlag("scenario" + (n + 1) + "unlocked"));
        using var back = SelectScreen(profile);
        var select = back.Get<ScenarioSettings>("ScenarioSelectCanvas");
        Assert.NotEqual(select.LockedScenario, select.ButtonSprite(n + 1));
    }
}
