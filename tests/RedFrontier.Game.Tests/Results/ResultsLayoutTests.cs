using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Tests.Results;

public sealed class ResultsLayoutTests
{
    /// <summary>Canvas units every button keeps from its card's edges.</summary>
    private const float Margin = 12;

    // The defeat screen and the victory screen, each with every button it can show.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void every_button_of_a_result_card_keeps_a_margin_from_its_edges(bool victory)
    {
        using var f = ResultsFixtureScene.Battle(1);
        var hub = f.Hub();
        if (victory) { hub.timerFloat = 50; hub.winButton(); } else hub.LoseButton();
        f.Step(2);
        var screen = victory ? hub.winScreen! : hub.defeatScreen!;
        var card = screen.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var buttons = screen.GetComponentsInChildren<Button>();
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var r = b.GameObject.GetComponent<RectTransform>()!.CanvasRect;
            Assert.True(r.X >= card.X + Margin && r.Y >= card.Y + Margin && r.X + r.Width <= card.X + card.Width - Margin
                && r.Y + r.Height <= card.Y + card.Height - Margin, $"{b.GameObject.Name} at {r} is within {Margin} of the card's edge {card}");
        }
    }

    // The reward's words (the last battle's bronze takes three lines) stand clear of the tick and inside their row.
    [Fact]
    public void a_medal_rows_reward_stands_clear_of_its_tick_and_inside_its_row()
    {
        using var f = ResultsFixtureScene.Battle(1);
        var hub = f.Hub();
        hub.timerFloat = 50;
        hub.winButton();
        f.Step(2);
        UiRect RectOf(string name) => f.Get<RectTransform>(name).CanvasRect;
        foreach (var medal in new[] { "Gold", "Silver", "Bronze" })
        {
            var row = RectOf(medal + "Row");
            var reward = RectOf(medal + "Reward");
            var tick = RectOf(medal + "RedGreenSymbol");
            Assert.True(reward.X + reward.Width <= tick.X, $"{medal}: the reward {reward} runs under the tick {tick}");
            Assert.True(reward.Y >= row.Y && reward.Y + reward.Height <= row.Y + row.Height, $"{medal}: the reward {reward} leaves its row {row}");
        }
    }
}
