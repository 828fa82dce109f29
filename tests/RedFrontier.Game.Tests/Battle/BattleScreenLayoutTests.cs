/*
 * Drives a BattleWorld through taps and frame steps, then reads back the rectangles, colours and
 * texts of the battle interface. Each test builds its own world and disposes it, so no state
 * passes from one case to the next. Tests that cover several screen states share Enter, which
 * reaches a state through the taps a player would make and so relies on the buttons along the way
 * working. Rectangles are compared in canvas units; hit tests go through screen points.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Battle;

/// <summary>
/// The battle screen as a player meets it: in every state of the bottom interface each button
/// on show is on the screen, clear of the other buttons, and answers a tap at its centre.
/// </summary>
public sealed class BattleScreenLayoutTests
{
    private static void TapHeadquarters(BattleWorld b)
    {
        b.Game.TapWorld(b.Game.Find("HeadQuarter").Transform.Position + new Vector3(0.2f, 0.2f, 0));
        b.Game.Step(12);
    }

    /// <summary>Brings the battle screen into one of its states, as a player would.</summary>
    private static void Enter(BattleWorld b, string state)
    {
        // The 12 frames after a tap give the bars time to settle before the next tap; placing and
        // demolishing get that wait, and an open build bar, from Choose. The offer case returns
        // straight after its tap, and the layout test adds two frames of its own.
        switch (state)
        {
            case "idle": break;
            case "build bar": b.Game.TapButton("ButtonOpen"); b.Game.Step(12); break;
            case "panel": TapHeadquarters(b); break;
            case "panel with an offer": TapHeadquarters(b); b.Game.TapButton("ButtonUpgrade1"); break;
            case "panel over the build bar": b.Game.TapButton("ButtonOpen"); b.Game.Step(12); TapHeadquarters(b); break;
            case "placing": b.Choose("ButtonBuildTurret"); break;
            case "demolishing": b.Choose("ButtonDemolish"); break;
            case "selecting": b.Game.TapButton("ButtonSelect"); b.Game.Step(12); break;
            // A misspelt state fails here instead of quietly testing the idle screen under another
            // name.
            default: throw new ArgumentException(state);
        }
    }

    private static List<Button> ShownButtons(BattleWorld b) =>
        b.World.Ui.DrawList().OfType<Button>().Where(x => x.IsActiveAndEnabled).ToList();

    /// <summary>
    /// Strict comparisons let neighbours share an edge: with a from 0 to 10 and c from 10 to 20, 10
    /// &lt; 10 fails, so they do not overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect c) =>
        a.X < c.X + c.Width && c.X < a.X + a.Width && a.Y < c.Y + c.Height && c.Y < a.Y + a.Height;

    [Theory]
    [InlineData("idle")]
    [InlineData("build bar")]
    [InlineData("panel")]
    [InlineData("panel with an offer")]
    [InlineData("panel over the build bar")]
    [InlineData("placing")]
    [InlineData("demolishing")]
    [InlineData("selecting")]
    public void every_button_on_show_is_on_screen_clear_of_the_others_and_takes_a_tap_at_its_centre(string state)
    {
        using var b = new BattleWorld();
        Enter(b, state);
        b.Game.Step(2);
        var screen = new UiRect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var buttons = ShownButtons(b);
        // With no buttons the loop below would check nothing and the case would pass.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var r = button.Rect.CanvasRect;
            string name = button.GameObject.Name;
            Assert.True(r.X >= screen.X && r.Y >= screen.Y && r.X + r.Width <= screen.Width && r.Y + r.Height <= screen.Height,
                $"{name} reaches off the screen: {r}");
            // The hit test must return this very button, so the case also fails when something
            // that is not a button covers it and takes the tap, which the overlap check cannot
            // see.
            Assert.Same(button, b.World.Ui.Raycast(b.Game.ScreenOfUi(button.GameObject)));
            foreach (var other in buttons)
                if (other != button)
                    Assert.False(Overlap(r, other.Rect.CanvasRect), $"{name} overlaps {other.GameObject.Name}");
        }
    }

    [Theory]
    [InlineData("panel")]
    [InlineData("build bar")]
    public void the_select_button_starts_the_selection_straight_from_an_open_bar(string state)
    {
        using var b = new BattleWorld();
        Enter(b, state);
        var select = b.Game.Find("ButtonSelect").GetComponent<RectTransform>()!;
        float restY = BattleUi.EdgeMargin;
        Assert.True(select.Y > restY, "with a bar open the select button stands above it");

        b.Game.TapButton("ButtonSelect");
        // The lock and the cancel button are checked right after the tap, while the bars get 12
        // frames to go away and let the select button drop back to the margin.
        Assert.True(b.Hub.menulocked);
        Assert.NotNull(b.World.Find("ButtonCancelSelect"));
        b.Game.Step(12);
        Assert.Null(b.World.Find("BottomInfoBar"));
        Assert.Null(b.World.Find("BottomBuildingBar"));
        Assert.True(b.Game.Get<ClickFixed>("Main Camera").openScript);
        Assert.Equal(restY, select.Y);
    }

    [Fact]
    public void while_a_placement_waits_its_controls_take_the_build_buttons_place_and_a_tap_there_opens_nothing()
    {
        using var b = new BattleWorld();
        b.Choose("ButtonBuildBarracks");
        var open = b.Game.Find("ButtonOpen");
        Assert.False(open.GetComponent<Button>()!.Enabled);
        // Taps the place of the disabled button. The ghost must survive this as well, so the tap
        // may neither open the bar nor end the placement.
        b.Game.TapButton("ButtonOpen");
        b.Game.Step(12);
        Assert.Null(b.World.Find("BottomBuildingBar"));
        Assert.NotNull(b.World.Find("drag"));

        b.Game.TapButton("ButtonBuildNo");
        b.Game.Step();
        Assert.True(open.GetComponent<Button>()!.Enabled);
        b.Game.TapButton("ButtonOpen");
        b.Game.Step(12);
        Assert.NotNull(b.World.Find("BottomBuildingBar"));
    }

    [Theory]
    [InlineData(1000f, 1f, true)]
    [InlineData(999f, 1f, false)]
    [InlineData(950f, 0.9f, false)]   // the label says $900, but choosing tests the full 1000
    public void a_build_price_shows_red_while_the_building_cannot_be_chosen(float money, float discount, bool gold)
    {
        // The fragment starts with a comma because BattleWorld splices it in behind the last
        // property of its hub object.
        using var b = new BattleWorld(hub: $", \"buildingDiscountPercentage\": {discount}");
        b.Hub.money = money;
        b.Game.TapButton("ButtonOpen");
        b.Game.Step(12);
        var price = b.Game.Find("ButtonBuildBarracks").GetComponent<Button>()!.Label!;
        Assert.Equal(gold ? BattleUi.Gold : BattleUi.TooDear, price.Color);
    }

    [Fact]
    public void an_action_price_in_the_building_panel_shows_red_while_the_player_cannot_pay_it()
    {
        using var b = new BattleWorld();
        // Lies between the two prices, so one label must be gold and the other red at the same
        // moment.
        b.Hub.money = 2600;
        TapHeadquarters(b);
        Assert.Equal("$2500", b.Hub.Upgrade1CostText!.Content);
        Assert.Equal("$3000", b.Hub.Upgrade3CostText!.Content);
        Assert.Equal(BattleUi.Gold, b.Hub.Upgrade1CostText.Color);
        Assert.Equal(BattleUi.TooDear, b.Hub.Upgrade3CostText.Color);

        // Exactly the price is enough, and the open panel must recolour within one frame without
        // being tapped again.
        b.Hub.money = 3000;
        b.Game.Step();
        Assert.Equal(BattleUi.Gold, b.Hub.Upgrade3CostText.Color);
    }

    [Theory]
    [InlineData("idle", "")]
    [InlineData("panel", "")]
    [InlineData("placing", "Drag the building onto a green cell")]
    [InlineData("demolishing", "")]
    [InlineData("selecting", "Drag across the map to select units")]
    public void the_hint_under_the_top_bar_says_what_the_map_expects_and_only_while_a_mode_is_on(string state, string hint)
    {
        using var b = new BattleWorld();
        Enter(b, state);
        b.Game.Step();
        // The banner object is found in every state; only its image is switched off when no hint
        // is due, so an empty expected hint means a disabled image.
        var banner = b.Game.Find("ModeHint");
        Assert.Equal(hint.Length > 0, banner.GetComponent<Image>()!.Enabled);
        if (hint.Length > 0) Assert.Equal(hint, banner.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content);
    }
}
