using RedFrontier.Engine.Storage;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Reliability;

/// <summary>
/// A scene taken down before its first frame (`--frames 0`, a quit at once, a later part of it
/// failing to build) loaded nothing from the profile, so it writes nothing back.
/// </summary>
[Trait("Suite", "Reliability")]
public sealed class UnstartedSceneTests
{
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("UpgradeMenu")]
    [InlineData("CommanderSelectMenu")]
    [InlineData("ScenarioSelectMenu")]
    [InlineData("shopMenu")]
    [InlineData("AchievementMenu")]
    [InlineData("Scenario01")]
    public void A_scene_removed_before_it_started_leaves_the_profile_as_it_was(string scene)
    {
        var profile = new MemoryProfileStore();
        profile.SetFloat("coinSave", 500);
        profile.SetFloat("diamondSave", 40);
        profile.SetFloat("selectedCommanderSave", 2);
        profile.SetInt("upgradeRankBarracks", 4);
        profile.SetInt("CommanderRankYuri", 3);
        profile.SetInt("UnitsKilled", 12);
        string before = string.Join(" ", profile.Dump().Select(e => $"{e.Key}={e.Value}"));
        using (var game = new GameFixture(profile: profile))
        {
            game.World.Scenes.LoadNow(scene);
            game.World.Scenes.LoadNow("Demo");
        }
        Assert.Equal(before, string.Join(" ", profile.Dump().Select(e => $"{e.Key}={e.Value}")));
    }
}
