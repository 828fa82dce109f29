/*
 * Checks two promises of scene loading: a scene whose builder throws is undone and the scene
 * before it returns, and CollectAfterLoad moves what the load and the first frame made into the
 * oldest generation of the garbage collector. Load only asks for a scene, which is built during
 * the next Step, while LoadNow builds it at once.
 */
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

        // Load accepts the request, since the builder has not run yet. Its exception must not
        // escape from the Step below but end up in LastLoadFailure and the log.
        Assert.True(world.Scenes.Load("Broken"));
        world.Step(1f / 60);

        Assert.Equal("Menu", world.Scenes.ActiveScene);
        Assert.NotNull(world.Find("MenuButton"));
        Assert.Null(world.Find("HalfBuilt"));
        // The kept object must be the same instance, while the menu's own objects may be built
        // again.
        Assert.Same(keeper, world.Find("Music"));
        Assert.Equal(new SceneLoadFailure("Broken", "Broken.json: $.hub.money: expected a number"), world.Scenes.LastLoadFailure);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("expected a number"));

        world.Scenes.ClearLoadFailure();
        Assert.Null(world.Scenes.LastLoadFailure);
    }

    /// <summary>Makes something to keep when it starts (as a unit's start-up builds its path).</summary>
    private sealed class StartsUp : Behaviour
    {
        /// <summary>
        /// Holds on to the array made in the first frame, so that its generation can be read
        /// afterwards.
        /// </summary>
        public object? Made;
        protected override void Start() => Made = new byte[64];
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_loaded_with_collection_after_load_and_its_first_frame_start_in_the_oldest_generation(bool collect)
    {
        using var world = new World(1);
        world.Scenes.CollectAfterLoad = collect;
        world.Scenes.Register("Battle", w => new GameObject(w, "Ground").AddComponent<StartsUp>());
        world.Scenes.LoadNow("Battle");
        var ground = world.Find("Ground")!;
        // Without the collection a fresh object is still young (nothing has collected since it was made).
        Assert.Equal(collect, GC.GetGeneration(ground) == GC.MaxGeneration);
        world.Step(1 / 60f);
        var made = ground.GetComponent<StartsUp>()!.Made!;
        Assert.Equal(collect, GC.GetGeneration(made) == GC.MaxGeneration);
        // Once: what the next frames make stays young.
        var later = new byte[64];
        world.Step(1 / 60f);
        Assert.NotEqual(GC.MaxGeneration, GC.GetGeneration(later));
    }
}
