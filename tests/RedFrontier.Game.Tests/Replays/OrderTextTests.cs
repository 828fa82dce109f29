/*
 * Checks the one-line text form of battle orders in both directions. The theory over Orders writes
 * an order, compares it with the expected text, parses that text back and compares again; the
 * other theory feeds bad lines to the parser and looks for the reason in the exception. Both put
 * "12 O " before the text, so the order's own words start at index 2 of the split line.
 */
using System.Numerics;
using RedFrontier.Engine.Grid;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Replays;

namespace RedFrontier.Game.Tests.Replays;

public class OrderTextTests
{
    private static readonly OrderSubject Barracks = new("Barracks", 1);
    /// <summary>
    /// The names need escaping: a space, brackets and the "#" that parts a name from its number.
    /// "Supply Center#2" with 3 is written Supply%20Center%232#3, so the one bare "#" left is the
    /// separator.
    /// </summary>
    private static readonly OrderSubject[] Squad = [new("FriendlyUnit1(Clone)", 0), new("Supply Center#2", 3), new("1", 0)];

    public static TheoryData<string, BattleOrder> Orders() => new()
    {
        { "begin 1", new BattleOrder.Begin(true) },
        { "tutorial 3.1", new BattleOrder.TutorialStep(3.1f) },
        { "place Supply%20Center 17 -6", new BattleOrder.PlaceBuilding("Supply Center", new Cell(17, -6)) },
        { "demolish Barracks#1", new BattleOrder.Demolish(Barracks) },
        { "train Barracks#1 2 5", new BattleOrder.Train(Barracks, 2, 5) },
        { "research Barracks#1 3", new BattleOrder.Research(Barracks, 3) },
        { "upgrade Barracks#1 4", new BattleOrder.BuyUpgrade(Barracks, 4) },
        { "gather Barracks#1 0.1 -2.5", new BattleOrder.SetGatheringPoint(Barracks, new Vector2(0.1f, -2.5f)) },
        { "move 3.3333333 -1 FriendlyUnit1%28Clone%29#0 Supply%20Center%232#3 1#0", new BattleOrder.Move(Squad, new Vector2(10 / 3f, -1)) },
        { "attackmove 2 4 FriendlyUnit1%28Clone%29#0 Supply%20Center%232#3 1#0", new BattleOrder.AttackMove(Squad, new Vector2(2, 4)) },
        { "attack Barracks#1 FriendlyUnit1%28Clone%29#0 Supply%20Center%232#3 1#0", new BattleOrder.Attack(Squad, Barracks) },
        { "rebuild", new BattleOrder.RebuildHeadquarters() },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void every_order_is_written_as_one_line_and_read_back_the_same(string text, BattleOrder order)
    {
        Assert.Equal(text, OrderText.Write(order));
        var read = OrderText.Parse(("12 O " + text).Split(' '), 2, why => new ReplayException(why));
        Assert.Equal(order.GetType(), read.GetType());
        Assert.Equal(text, OrderText.Write(read));
        // The orders are compared by type, text and subjects, not as whole objects; the subjects
        // show that the escaped names were decoded again.
        Assert.Equal(order.Subjects, read.Subjects);
        // A float reads back to the same bits.
        if (order is BattleOrder.Move m) Assert.Equal(m.Point, ((BattleOrder.Move)read).Point);
    }

    /// <summary>
    /// Rows differ in where parsing stops: an unknown word, a wrong count, a subject without "#", a
    /// negative number after it, a value that is no integer, or a point with one coordinate.
    /// </summary>
    [Theory]
    [InlineData("charge 1 2", "unknown order 'charge'")]
    [InlineData("train Barracks#1 2", "the order 'train' takes 3 values")]
    [InlineData("demolish Barracks", "'Barracks' does not name an object")]
    [InlineData("demolish Barracks#-1", "'Barracks#-1' has no place")]
    [InlineData("place Turret x 2", "'x' is not a whole number")]
    [InlineData("move 1", "the order 'move' is missing a value")]
    [InlineData("tutorial", "the order 'tutorial' takes 1 values")]
    public void a_bad_order_is_refused_with_its_reason(string text, string reason)
    {
        var ex = Assert.Throws<ReplayException>(() => OrderText.Parse(("12 O " + text).Split(' '), 2, why => new ReplayException(why)));
        Assert.Contains(reason, ex.Message);
    }
}
