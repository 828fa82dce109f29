/*
 * Follows one profile through two runs of the game: a newcomer goes from the main menu into the
 * first battle, the bot wins it, and a second game started on the same store must show what was
 * earned. Taps drive the menus, while StepUntil waits for scene changes and for the win screen.
 * The profile store is the only thing the two games share, so whatever the second one shows was
 * saved by the first.
 */
using RedFrontier.Engine.Storage;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.ScenarioSelect;
using RedFrontier.Game.Content;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Frontend;

/// <summary>A newcomer's first evening, through the real scenes and buttons, with the bot at the controls in battle.</summary>
public sealed class CampaignFlowTests
{
    [Fact]
    public void a_newcomer_wins_the_first_scenario_and_finds_the_rewards_and_the_open_second_scenario_after_a_restart()
    {
        var profile = new MemoryProfileStore();
        // A block, so that the first game is disposed before the second one opens the same store.
        using (var game = new GameFixture(seed: 3, profile: profile))
        {
            game.World.SetService(new RunOptions { Autoplay = true });
            game.Load(FrontendScenes.MainMenu);
            Assert.Equal("0", game.Get<Text>("CoinsText").Content);

            game.TapButton("ButtonScenario");
            game.Step();
            Assert.Equal(FrontendScenes.ScenarioSelect, game.World.Scenes.ActiveScene);
            game.TapButton("Scenario01Button");
            game.TapButton("FightButton");
            Assert.True(game.StepUntil(() => game.World.Scenes.ActiveScene == "Scenario01", 2));

            var hub = game.Get<ScriptBuildMenu>("InGameMenu");
            Assert.True(game.StepUntil(() => hub.winScreen!.ActiveInHierarchy, 300), "the bot wins within five minutes");
            // Read now, because the next tap leaves the battle and its hub behind.
            float time = hub.timerFloat;
            game.TapButton("MenuButton");
            Assert.True(game.StepUntil(() => game.World.Scenes.ActiveScene == FrontendScenes.MainMenu, 2));
            game.Step();
            Assert.Equal(1f, game.World.Time.TimeScale);
            // The bot took the tutorial to its end, so the menu explains what comes next: two cards.
            foreach (var card in new[] { "ExplanationUpgrades", "ExplanationCommanders" })
            {
                Assert.NotNull(game.World.Find(card));
                // The button is looked up inside its own card, since both cards name their button
                // "Button0" and a search by that name alone would not say which card it belongs
                // to.
                game.TapScreen(game.ScreenOfUi(game.Find(card).Transform.Find("Panel/Button0")!.GameObject));
                Assert.Null(game.World.Find(card));
            }
            Assert.False(profile.GetFlag("ActiveTutorial"));

            // Silver (200 s) and bronze (600 s) are in reach of the bot; silver pays 500 coins.
            Assert.True(time <= 200, $"won in {time:0} s");
            // A win at 150 s, for example, meets both limits, but bronze pays with the unlocked
            // scenario and gold with diamonds, so the balance is 500 coins either way.
            Assert.Equal("500", game.Get<Text>("CoinsText").Content);
            Assert.True(profile.GetFlag("scenario2unlocked"));
        }

        // The next start reads the same profile.
        using var again = new GameFixture(seed: 4, profile: profile).Load(FrontendScenes.MainMenu);
        Assert.Equal("500", again.Get<Text>("CoinsText").Content);
        again.TapButton("ButtonScenario");
        again.Step();
        var select = again.Get<ScenarioSettings>("ScenarioSelectCanvas");
        Assert.Equal(select.ToPlayScenario, select.ButtonSprite(2));
        // Scenario 1 now has a best time, so its button shows a medal and no longer the plain "to
        // play" sprite.
        Assert.NotEqual(select.ToPlayScenario, select.ButtonSprite(1));
        Assert.Null(again.World.Find("HowToPlay"));
        again.TapButton("Scenario01Button");
        Assert.Equal(select.greenCheck, again.Get<Image>("SilverRedGreenCross").Sprite);
        Assert.Equal(select.greenCheck, again.Get<Image>("BronzeRedGreenCross").Sprite);
    }
}
