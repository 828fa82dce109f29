/*
 * Exercises the interface layer: buttons, pointer hit tests, hidden elements and sliders.
 * NewButton builds a canvas holding a bottom panel with a button in its middle, and Tap feeds a
 * press and a release through the input queue and steps one frame, so clicks take the same path as
 * queued player input. Tests then look at listener logs, button state or the world's answer to
 * whether the pointer is over the interface. The slider test needs no canvas and sets values
 * directly.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;

namespace RedFrontier.Engine.Tests.Core;

public class UiTests
{
    private const float Frame = 1f / 60f;

    private static (World, Button) NewButton(Vector2 screen)
    {
        var w = new World(1);
        w.Input.ScreenSize = screen;
        var canvas = new GameObject(w, "Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject(w, "Panel", canvas.Transform);
        // Anchored and pivoted at the bottom centre, the panel covers y 0 to 200 on a 540 by 960
        // screen.
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(540, 200), new Vector2(0.5f, 0));
        panel.AddComponent<Image>();
        var go = new GameObject(w, "Buy", panel.Transform);
        // Centred in the panel, the button covers x 220 to 320 and y 75 to 125 there, which is why
        // the tests tap at (270, 100) and why (270, 150) hits only the panel.
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var label = new GameObject(w, "Text", go.Transform);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<Text>().Content = "Buy";
        w.Step(Frame);
        return (w, button);
    }

    private static void Tap(World w, Vector2 at)
    {
        w.InputQueue.Press(at);
        // Both events are queued before the step, and the queue applies a press and its release
        // within one frame, so a single step completes the tap.
        w.InputQueue.Release(at);
        w.Step(Frame);
    }

    [Fact]
    public void Listeners_can_be_removed_and_rebound_at_run_time()
    {
        var (w, button) = NewButton(new Vector2(540, 960));
        using var _ = w;
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("first"));
        Tap(w, new Vector2(270, 100));
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => calls.Add("second"));
        Tap(w, new Vector2(270, 100));
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Same(button.GameObject, w.Ui.CurrentSelected);
        Assert.Equal("Buy", button.Label!.Content);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_clicks_but_a_release_elsewhere_does_not()
    {
        var (w, button) = NewButton(new Vector2(540, 960));
        using var _ = w;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Tap(w, new Vector2(270, 100));
        Assert.Equal(1, clicks);

        w.InputQueue.Press(new Vector2(270, 100));
        w.Step(Frame);
        Assert.True(button.IsPressed);
        // The point (270, 600) lies above the panel, so the press ends away from the button: it
        // must let go without clicking.
        w.InputQueue.Release(new Vector2(270, 600));
        w.Step(Frame);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);

        button.Interactable = false;
        Tap(w, new Vector2(270, 100));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(540, 960, 270, 100, true)]   // on the button
    [InlineData(540, 960, 270, 150, true)]   // on the panel behind it
    [InlineData(540, 960, 270, 500, false)]  // over the map
    [InlineData(1080, 960, 540, 100, true)]  // wide window: canvas centred, button in the middle
    [InlineData(1080, 960, 100, 100, false)] // wide window: left letterbox bar
    public void The_ui_raycast_answers_whether_the_pointer_is_over_the_ui(int w, int h, int x, int y, bool over)
    {
        var (world, _) = NewButton(new Vector2(w, h));
        using var _w = world;
        Assert.Equal(over, world.Ui.IsPointerOverUI(new Vector2(x, y)));
    }

    /// <summary>Records, as a map tap would ask, whether the interface owned the pointer when it was released.</summary>
    private sealed class ReleaseProbe : Behaviour
    {
        /// <summary>
        /// Null until a release has been seen. Assert.True and Assert.False both fail on null, so
        /// either one also proves that a release reached this probe.
        /// </summary>
        public bool? OverUiAtRelease;
        protected override void Update()
        {
            if (World.Input.PointerReleased) OverUiAtRelease = World.Ui.IsPointerOverUI();
        }
    }

    [Fact]
    public void A_button_that_hides_its_own_panel_keeps_its_release_off_the_map_beneath()
    {
        var (w, button) = NewButton(new Vector2(540, 960));
        using var _ = w;
        // Find skips inactive objects, so a second click would dereference null here; the hidden
        // button must therefore not receive the second tap.
        button.OnClick.AddListener(() => w.Find("Panel")!.SetActive(false));
        var probe = new GameObject(w, "Map").AddComponent<ReleaseProbe>();
        w.Step(Frame);
        Tap(w, new Vector2(270, 100));
        Assert.Null(w.Find("Panel"));
        // The listener has hidden the panel, yet the release still belongs to the interface
        // because the press landed on it. Without that rule one tap would both close the panel and
        // act on the map.
        Assert.True(probe.OverUiAtRelease);

        // a gesture that starts on the map is the map's
        Tap(w, new Vector2(270, 100));
        Assert.False(probe.OverUiAtRelease);
    }

    [Fact]
    public void A_hidden_element_neither_catches_the_pointer_nor_is_found_by_name()
    {
        var (w, button) = NewButton(new Vector2(540, 960));
        using var _ = w;
        w.Find("Panel")!.SetActive(false);
        Assert.False(w.Ui.IsPointerOverUI(new Vector2(270, 100)));
        // Buy itself was never switched off; being under an inactive parent is enough to hide it
        // from the search.
        Assert.Null(w.Find("Buy"));
    }

    [Fact]
    public void A_slider_clamps_its_value_and_calls_its_handler_on_change()
    {
        using var w = new World(1);
        var s = new GameObject(w, "Volume").AddComponent<Slider>();
        s.MinValue = 0.0001f;
        s.MaxValue = 1f;
        var seen = new List<float>();
        // Subscribed after the range is set, so only the three assignments below can add to the
        // list.
        s.OnValueChanged += seen.Add;
        s.Value = 2f;
        // 2 is clamped to 1 again, which is no change, so the handler stays silent; -1 then clamps
        // to 0.0001 and gives the second entry.
        s.Value = 2f;
        s.Value = -1f;
        Assert.Equal(new[] { 1f, 0.0001f }, seen);
    }
}
