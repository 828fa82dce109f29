using RedFrontier.Engine;
using RedFrontier.Game.Battle.Orders;

namespace RedFrontier.Game.Tests.Fixtures;

public static class OrdersInTests
{
    /// <summary>Carries out the orders a test gave by calling a panel's buttons between frames, as the next order phase would.</summary>
    public static void CarryOrders(this World world) => BattleOrders.Of(world).CarryOutGiven();
}
