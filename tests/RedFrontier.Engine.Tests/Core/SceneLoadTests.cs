using RedFrontier.Engine;

namespace RedFrontier.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void A_scene_that_fails_to_build_leaves_nothing_behind_and_the_previous_scene_comes_back()
    {
        using var world = new World(1);
        world.Scenes.Register("Menu", w => new GameObject(w, "MenuButton"));
        world.Scenes.Register("Broken", w =>
        {
            new GameObject(w, "HalfBuilt");
            throw new InvalidOperationException("Broken.json: $.hub.money: expected a number");
        });
        world.Scenes.LoadNow("Menu");
        var keeper = new GameObject(world, "Music");
        world.KeepAcrossScenes(keeper);

        Assert.True(world.Scenes.Load("Broken"));
        world.Step(1f / 60);

        Assert.Equal("Menu", world.Scenes.ActiveScene);
        Assert.NotNull(world.Find("MenuButton"));
        Assert.Null(world.Find("HalfBuilt"));
        Assert.Same(keeper, world.Find("Music"));
        Assert.Equal(new SceneLoadFailure("Broken", "Broken.json: $.hub.money: expected a number"), world.Scenes.LastLoadFailure);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("expected a number"));

        world.Scenes.ClearLoadFailure();
        Assert.Null(world.Scenes.LastLoadFailure);
    }
}
