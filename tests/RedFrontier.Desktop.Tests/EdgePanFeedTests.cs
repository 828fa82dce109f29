using System.Numerics;
using RedFrontier.Desktop.Host;
using RedFrontier.Engine;
using Xunit;

namespace RedFrontier.Desktop.Tests;

public sealed class EdgePanFeedTests
{
    private static readonly Vector2 Screen = new(540, 960);

    [Theory]
    // window position (origin top left), on the window, pan on, a button down, the edge key held
    [InlineData(2, 500, true, true, false, "edge left")]
    [InlineData(538, 500, true, true, false, "edge right")]
    [InlineData(270, 3, true, true, false, "edge up")]
    [InlineData(270, 957, true, true, false, "edge down")]
    [InlineData(270, 500, true, true, false, null)]  // resting in the middle
    [InlineData(2, 500, false, true, false, null)]   // the pointer left the window
    [InlineData(2, 500, true, false, false, null)]   // the setting is off
    [InlineData(2, 500, true, true, true, null)]     // a drag in progress
    public void a_pointer_resting_at_an_edge_holds_that_edge_key(float x, float y, bool onWindow, bool enabled, bool buttonDown, string? key)
    {
        using var world = new World();
        var feed = new InputFeed();
        feed.FeedEdges(world.InputQueue, new Vector2(x, y), Screen, onWindow, enabled, buttonDown);
        world.Step(1f / 60f);
        foreach (var edge in Game.Controls.cameradrag.EdgeKeys) Assert.Equal(edge == key, world.Input.GetKey(edge));

        // Moving off the edge lets the key go.
        feed.FeedEdges(world.InputQueue, new Vector2(270, 500), Screen, onWindow, enabled, buttonDown);
        world.Step(1f / 60f);
        Assert.All(Game.Controls.cameradrag.EdgeKeys, edge => Assert.False(world.Input.GetKey(edge)));
    }
}
