using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Autoplay;
using RedFrontier.Game.Content;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Tests.Results;

namespace RedFrontier.Game.Tests.Bot;

public class BotCameraTests
{
    // The bot sees only what the camera shows: with the view thrown to a far corner when it takes
    // over, it pans back to its base to build and train, and to the enemy to send its waves.
    [Theory]
    [InlineData(-30f, -30f)]
    [InlineData(30f, 40f)]
    public void the_bot_pans_back_from_wherever_the_view_was_left_and_still_wins(float x, float y)
    {
        using var f = new GameFixture(1, ResultsFixtureScene.MenuTouchedProfile());
        var options = new RunOptions { Autoplay = true, Headless = true };
        f.World.SetService(options);
        f.World.Scenes.LoadNow("Scenario01");
        Assert.True(f.StepUntil(() => f.World.Find(BattleSceneHooks.BotObjectName) != null, 120));
        var cam = Camera.Main(f.World)!;
        cam.Transform.Position = new Vector3(x, y, cam.Transform.Position.Z);

        Assert.True(f.StepUntil(() => options.StopWhen!(), 180));

        Assert.Equal("victory", RedFrontier.Game.Battle.ScriptBuildMenu.Of(f.World)!.Outcome);
        Assert.Contains(f.LogLines, l => l.StartsWith("Autoplay: wave 1 sent", StringComparison.Ordinal));
    }
}
