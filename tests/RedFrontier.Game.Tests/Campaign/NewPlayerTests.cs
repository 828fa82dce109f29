using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.Scripts;
using RedFrontier.Game.Tests.Fixtures;
using Xunit.Abstractions;

namespace RedFrontier.Game.Tests.Campaign;

public sealed class NewPlayerTests(ITestOutputHelper output)
{
    // Seeds and reading paces: a quick reader, an ordinary one and a slow one.
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 6)]
    [InlineData(3, 12)]
    [InlineData(4, 20)]
    public void a_new_player_who_does_what_the_tutorial_says_wins_the_first_battle_without_a_rebuild(int seed, double readingSeconds)
    {
        using var g = new GameFixture(seed).Load("Scenario01");
        var player = new NewPlayer(g) { ReadingTime = readingSeconds };
        var hub = ScriptBuildMenu.Of(g.World)!;
        var t = g.World.FindFirst<Scenario01Script>()!;
        try
        {
            var home = g.Find("HeadQuarter").GetComponent<Headquarters>()!;
            float fullStrength = home.strength;
            player.FollowTutorial();
            Assert.Equal("none", hub.Outcome);
            Assert.Equal(fullStrength, home.strength);
            Assert.True(t.TutorialNr >= 7, $"the tutorial stopped at step {t.TutorialNr}");
            player.PlayOn(900);
            Assert.Equal("victory", hub.Outcome);
            Assert.False(hub.HeadquartersRebuilt);
        }
        finally
        {
            foreach (var line in player.Log) output.WriteLine(line);
        }
    }
}
