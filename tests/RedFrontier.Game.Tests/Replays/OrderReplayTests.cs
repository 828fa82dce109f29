using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Campaign.Scripts;
using RedFrontier.Game.Content;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Replays;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Tests.Results;

namespace RedFrontier.Game.Tests.Replays;

/// <summary>A replay keeps the battle's orders: it plays the same battle whatever the window, the interface's scale or its layout.</summary>
public sealed class OrderReplayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rf-order-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The bot plays a battle in a 540×960 window at interface scale 1; the replay it leaves.</summary>
    private Replay Record(string scenario, double seconds)
    {
        using (var f = new GameFixture(3, ResultsFixtureScene.MenuTouchedProfile()))
        {
            var options = new RunOptions { Autoplay = true, Headless = true, ReplayFolder = _folder };
            f.World.SetService(options);
            f.World.Settings.SetFloat(DeskSettings.UiScale, 1);
            f.World.InputQueue.Resize(new Vector2(540, 960));
            f.Step();
            f.World.Scenes.LoadNow(scenario);
            new HeadlessHost(f.World).Run(HeadlessHost.FramesFor(seconds), () => options.StopWhen?.Invoke() == true);
        }
        var path = Directory.GetFiles(_folder, scenario + "-*" + Replay.Extension).Single(p => !p.Contains("-best"));
        var replay = Replay.Load(path);
        Assert.Equal(new Vector2(540, 960), replay.Header.Input.ScreenSize);
        // The bot built, trained and ordered its units about: the battle is in the orders.
        Assert.Contains(replay.Orders, o => o.Order is BattleOrder.PlaceBuilding);
        Assert.Contains(replay.Orders, o => o.Order is BattleOrder.Train);
        return replay;
    }

    private static void PlayToTheEnd(ReplayPlayback playback)
    {
        try
        {
            playback.RunTo(long.MaxValue);
            Assert.Null(playback.Mismatch);
            Assert.Equal(playback.Replay.LastFrame, playback.Frame);
            if (playback.Replay.End is { } end)
            {
                var hub = ScriptBuildMenu.Of(playback.World)!;
                Assert.Equal((end.Outcome, end.BattleTime, end.Kills), (hub.Outcome, hub.timerFloat, hub.UnitsKilled));
            }
        }
        finally { playback.World.Dispose(); }
    }

    [Theory]
    [MemberData(nameof(ReplayTests.Scenarios), MemberType = typeof(ReplayTests))]
    public void a_battle_recorded_at_540_by_960_plays_back_from_its_orders_at_720_by_1280_and_interface_scale_2(string scenario)
    {
        var replay = Record(scenario, 90);
        // The bot takes the first battle's tutorial to its end: its steps, which change the battle, are orders too
        if (scenario == "Scenario01")
            // (all but the training step's end, which the battle's own count of fresh soldiers makes)
            Assert.Equal(Scenario01Script.Steps.Skip(1).Where(s => s != 5), replay.Orders.Select(o => o.Order).OfType<BattleOrder.TutorialStep>().Select(o => o.Step));
        var playback = ReplayPlayback.Start(replay, GameContent.Register,
            w => w.Settings.SetFloat(DeskSettings.UiScale, 2), withInterface: false);
        playback.World.InputQueue.Resize(new Vector2(720, 1280) * DeskSettings.Scale(playback.World.Settings));
        playback.Step();
        Assert.Equal(new Vector2(1440, 2560), playback.World.Input.ScreenSize);
        PlayToTheEnd(playback);
    }

    [Fact]
    public void a_battle_plays_back_the_same_after_its_build_buttons_have_moved()
    {
        var replay = Record("Scenario02", 90);
        long OrdersTheInterfaceGave(bool moveButtons)
        {
            var playback = ReplayPlayback.Start(replay, GameContent.Register);
            var bar = ScriptBuildMenu.Of(playback.World)!.bottomBuildingBar!;
            var buttons = bar.Transform.Children.Select(c => c.GameObject).Where(g => g.Name.StartsWith("ButtonBuild", StringComparison.Ordinal)).ToList();
            Assert.True(buttons.Count >= 5);
            // The recorded taps now land beside the buttons they pressed.
            if (moveButtons)
                foreach (var button in buttons) button.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(0, 400);
            var orders = BattleOrders.Of(playback.World);
            PlayToTheEnd(playback);
            return orders.LeftOut;
        }
        // Where the buttons stayed, the interface fed the recorded taps gives every recorded order
        // again (left out: the recorded ones play the battle); where they moved, it gives fewer,
        // and the battle is the same all the same.
        Assert.Equal(replay.Orders.Count, OrdersTheInterfaceGave(moveButtons: false));
        Assert.True(OrdersTheInterfaceGave(moveButtons: true) < replay.Orders.Count);
    }
}
