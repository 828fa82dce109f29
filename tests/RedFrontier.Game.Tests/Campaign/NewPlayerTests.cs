using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.Scripts;
using RedFrontier.Game.Tests.Fixtures;
using Xunit.Abstractions;

namespace RedFrontier.Game.Tests.Campaign;

public sealed class NewPlayerTests(ITestOutputHelper output)
{
    // Seeds and reading paces: a quick reader, an ordinary one and slow ones; and players who stay
    // home a minute or two (training, defending) before they go to find the enemy, so the enemy's
    // first waves reach their base first.
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(2, 6, 0)]
    [InlineData(3, 12, 0)]
    [InlineData(4, 20, 0)]
    [InlineData(5, 6, 60)]
    [InlineData(6, 6, 150)]
    public void a_new_player_who_does_what_the_tutorial_says_wins_the_first_battle_without_a_rebuild(int seed, double readingSeconds, double dawdle)
    {
        using var g = new GameFixture(seed).Load("Scenario01");
        var player = new NewPlayer(g) { ReadingTime = readingSeconds, Dawdle = dawdle };
        var hub = ScriptBuildMenu.Of(g.World)!;
        var t = g.World.FindFirst<Scenario01Script>()!;
        try
        {
            var home = g.Find("HeadQuarter").GetComponent<Headquarters>()!;
            float fullStrength = home.strength;
            player.FollowTutorial();
            // Nothing reached the base while the tutorial taught.
            Assert.Equal(fullStrength, player.StrengthAtLastStep);
            Assert.Equal("none", hub.Outcome);
            Assert.True(t.TutorialNr >= 7, $"the tutorial stopped at step {t.TutorialNr}");
            // A player still at home when the first wave comes is told what it is and what to do.
            if (dawdle >= 150) Assert.Contains(Scenario01Script.WaveText, player.TextsRead);
            player.PlayOn(900);
            Assert.Equal("victory", hub.Outcome);
            Assert.False(hub.HeadquartersRebuilt);
        }
        finally
        {
            foreach (var line in player.Log) output.WriteLine(line);
            output.WriteLine($"outcome {hub.Outcome} at a battle time of {hub.timerFloat:0} s");
        }
    }
}
