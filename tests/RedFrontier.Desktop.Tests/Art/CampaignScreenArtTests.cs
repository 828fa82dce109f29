/*
 * Loads a scene with the real game content, steps it one frame and checks that ArtPainter knows
 * each distinct sprite name held by the Image components found in it.
 */
using RedFrontier.Desktop.Art;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Content;
using RedFrontier.Game.Frontend;
using Xunit;

namespace RedFrontier.Desktop.Tests.Art;

public class CampaignScreenArtTests
{
    [Theory]
    [InlineData(FrontendScenes.Commanders)]
    [InlineData(FrontendScenes.Upgrades)]
    [InlineData(FrontendScenes.MainMenu)]
    public void every_picture_a_campaign_screen_shows_is_painted(string scene)
    {
        using var world = new World();
        GameContent.Register(world);
        world.Scenes.LoadNow(scene);
        world.Step(1f / 60);
        var sprites = world.FindAll<Image>().Select(i => i.Sprite).OfType<string>().Distinct().ToList();
        // Assert.All passes on an empty list, so a scene that showed no pictures would otherwise
        // succeed.
        Assert.NotEmpty(sprites);
        Assert.All(sprites, s => Assert.True(ArtPainter.IsKnown(s), $"{scene} shows '{s}', which has no picture"));
    }
}
