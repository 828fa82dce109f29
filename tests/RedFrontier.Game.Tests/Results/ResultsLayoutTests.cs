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
}
