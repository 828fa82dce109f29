/*
 * Opens the build bar in Scenario01, picks a card without dragging, and checks that the new ghost
 * already stands where building is allowed and less than 6 world units from the headquarters,
 * measured in X and Y alone.
 */
using RedFrontier.Game.Battle;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Battle;

public sealed class GhostStartTests
{
    [Theory]
    [InlineData("ButtonBuildSupplyCenter")]
    [InlineData("ButtonBuildBarracks")]
    [InlineData("ButtonBuildTurret")]
    public void a_new_ghost_opens_on_a_free_cell_near_the_middle_of_the_view_not_over_the_headquarters(string card)
    {
        using var g = new GameFixture().Load("Scenario01").StartBattle();
        g.TapButton("ButtonOpen");
        // The bar needs frames to slide up before a card on it is tapped.
        g.Step(30);
        g.TapButton(card);
        g.Step(2);
        var ghost = g.Get<GeneralDrag>("drag");
        Assert.True(ghost.possibleBuild, $"the {card} ghost opened red at {ghost.Transform.Position}");
        var hq = g.Find("HeadQuarter").Transform.Position;
        Assert.True(System.Numerics.Vector2.Distance(new(ghost.Transform.Position.X, ghost.Transform.Position.Y), new(hq.X, hq.Y)) < 6);
    }
}
