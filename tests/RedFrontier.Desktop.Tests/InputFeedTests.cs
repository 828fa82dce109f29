/*
 * Feeds hand-made mouse samples through an InputFeed into a World and checks the pointer state the
 * game then sees. Frame does one round: the feed queues events, and the world's step applies them,
 * so asserts are only meaningful after it. The feed remembers the button between frames, which is
 * why the drag test keeps one feed throughout while the single-frame tests make a new one.
 */
using System.Numerics;
using RedFrontier.Desktop.Host;
using RedFrontier.Engine;
using Xunit;

namespace RedFrontier.Desktop.Tests;

public sealed class InputFeedTests
{
    private static readonly Vector2 Screen = new(540, 960);

    // The feed queues a frame's events; the world's next frame applies them.
    private static void Frame(World world, InputFeed feed, MouseSample m)
    {
        feed.Feed(world.InputQueue, m, Screen);
        world.Step(1f / 60f);
    }

    [Fact]
    public void the_mouse_is_the_first_touch_with_the_origin_at_the_bottom_left()
    {
        using var world = new World();
        var input = world.Input;
        Frame(world, new InputFeed(), new MouseSample(new Vector2(100, 60), Pressed: true, Down: true, Released: false, Wheel: 0));
        Assert.True(input.PointerPressed);
        Assert.True(input.PointerHeld);
        // Window y counts down from the top and game y up from the bottom: 960 - 60 = 900, with x
        // unchanged.
        Assert.Equal(new Vector2(100, 900), input.PointerPosition);
    }

    [Fact]
    public void a_press_and_release_in_one_frame_still_make_a_tap()
    {
        using var world = new World();
        var input = world.Input;
        // Down is already false when the sample is taken, so the press has to come from the
        // Pressed flag alone.
        Frame(world, new InputFeed(), new MouseSample(new Vector2(10, 10), Pressed: true, Down: false, Released: true, Wheel: 0));
        Assert.True(input.PointerPressed);
        Assert.True(input.PointerReleased);
        Assert.False(input.PointerHeld);
    }

    [Theory]
    [InlineData(true)]  // a drag: press, move while held, release where it ends
    [InlineData(false)] // the button came up while the window did not see it (focus lost)
    public void a_touch_always_ends_with_one_release(bool releaseSeen)
    {
        using var world = new World();
        var input = world.Input;
        var feed = new InputFeed();
        Frame(world, feed, new MouseSample(new Vector2(10, 10), true, true, false, 0));
        Frame(world, feed, new MouseSample(new Vector2(30, 10), false, true, false, 0));
        // The delta is the movement since the previous frame: x went from 10 to 30, y stayed.
        Assert.Equal(new Vector2(20, 0), input.PointerDelta);
        Assert.False(input.PointerReleased);
        // When releaseSeen is false, nothing in the sample reports the release; the feed must
        // infer it from Down turning false after a frame in which it was held.
        Frame(world, feed, new MouseSample(new Vector2(30, 10), false, false, releaseSeen, 0));
        Assert.True(input.PointerReleased);
        Assert.False(input.PointerHeld);
        Assert.Equal(new Vector2(30, 950), input.PointerPosition);
    }

    [Fact]
    public void a_release_without_a_press_seen_is_not_a_touch()
    {
        using var world = new World();
        var input = world.Input;
        Frame(world, new InputFeed(), new MouseSample(new Vector2(10, 10), false, false, Released: true, 0));
        Assert.False(input.PointerReleased);
        Assert.False(input.PointerPressed);
    }
}
