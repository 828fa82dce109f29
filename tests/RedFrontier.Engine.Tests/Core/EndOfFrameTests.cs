/*
 * Checks when a call deferred with AtEndOfFrame runs, and when it is dropped. Setup gives a world
 * whose objects have already been through one frame. Each test then defers a call, steps the world
 * and reads the owner's Calls list, to which both the deferred calls and the removal hook write.
 */
using RedFrontier.Engine;

namespace RedFrontier.Engine.Tests.Core;

public class EndOfFrameTests
{
    private sealed class Owner : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnDestroy() => Calls.Add("removed");
    }

    private static (World W, Owner A, Owner B) Setup()
    {
        var w = new World(1);
        w.Scenes.Register("Next", ww => new GameObject(ww, "NextScene"));
        var a = new GameObject(w, "A").AddComponent<Owner>();
        var b = new GameObject(w, "B").AddComponent<Owner>();
        w.Step(1 / 60f);
        return (w, a, b);
    }

    [Fact]
    public void a_deferred_call_runs_after_this_frames_removals_and_scene_load_once()
    {
        var (w, a, _) = Setup();
        using var _ = w;
        // The scene load would otherwise remove this owner, and a removed owner's call is dropped.
        w.KeepAcrossScenes(a.GameObject);
        bool sceneBuilt = false;
        a.AtEndOfFrame(() =>
        {
            // Looked up inside the call, because after the step the scene exists whichever of the
            // two came first.
            sceneBuilt = w.Find("NextScene") != null;
            a.Calls.Add("deferred");
        });
        var doomed = new GameObject(w, "Doomed").AddComponent<Owner>();
        doomed.GameObject.Remove();
        w.Scenes.Load("Next");
        w.Step(1 / 60f);
        Assert.Equal(new[] { "removed" }, doomed.Calls);
        Assert.True(sceneBuilt);
        Assert.Equal(new[] { "deferred" }, a.Calls);
        // A second frame shows that the call was used up by the first.
        w.Step(1 / 60f);
        Assert.Equal(new[] { "deferred" }, a.Calls);
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("inactive")]
    public void a_call_whose_owner_is_gone_or_hidden_by_then_is_dropped(string fate)
    {
        var (w, a, _) = Setup();
        using var __ = w;
        a.AtEndOfFrame(() => a.Calls.Add("deferred"));
        if (fate == "removed") a.GameObject.Remove(); else a.GameObject.SetActive(false);
        w.Step(1 / 60f);
        // The list cannot be checked for emptiness: in the "removed" case OnDestroy has written to
        // it.
        Assert.DoesNotContain("deferred", a.Calls);
    }

    [Fact]
    public void a_call_deferred_by_a_deferred_call_waits_for_the_next_frames_end()
    {
        var (w, a, _) = Setup();
        using var __ = w;
        // The inner call is added while the frame's deferred calls are being run, yet it must not
        // join that same round.
        a.AtEndOfFrame(() => { a.Calls.Add("first"); a.AtEndOfFrame(() => a.Calls.Add("second")); });
        w.Step(1 / 60f);
        Assert.Equal(new[] { "first" }, a.Calls);
        w.Step(1 / 60f);
        Assert.Equal(new[] { "first", "second" }, a.Calls);
    }
}
