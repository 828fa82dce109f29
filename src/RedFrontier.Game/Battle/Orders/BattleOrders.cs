using RedFrontier.Engine;

namespace RedFrontier.Game.Battle.Orders;

/// <summary>
/// The battle's orders, one per world (a service and a world system): the interface, the desk's
/// keys and tests <see cref="Give"/> them at any point of a frame, and all of them are carried out
/// at the world's order phase, after the late steps, in the order given. An order naming an object
/// goes to the <see cref="IOrderTaker"/> on that object; the others to the handler registered for
/// their kind (<see cref="On{T}"/>). A playback <see cref="Schedule"/>s the recorded orders for
/// their frames instead and takes no new ones.
/// </summary>
public sealed class BattleOrders : IWorldSystem
{
    private readonly World _world;
    private List<BattleOrder> _given = new();
    private List<BattleOrder> _applying = new();
    private readonly SortedDictionary<long, List<BattleOrder>> _scheduled = new();
    private readonly Dictionary<Type, (Behaviour? Owner, Action<BattleOrder> Apply)> _handlers = new();

    private BattleOrders(World world)
    {
        _world = world;
        Units.UnitOrders.Register(this);
        BuildingPlacement.Register(this);
    }

    /// <summary>The world whose orders these are.</summary>
    public World World => _world;

    /// <summary>The world's orders (made and joined to the frame on first use).</summary>
    public static BattleOrders Of(World world)
    {
        var orders = world.GetService<BattleOrders>();
        if (orders != null) return orders;
        orders = new BattleOrders(world);
        world.SetService(orders);
        world.AddSystem(orders);
        // An order given after a battle's last order phase is no order for the next scene.
        world.Scenes.SceneLoading += _ => orders._given.Clear();
        return orders;
    }

    /// <summary>Gives an order for this frame's order phase (the next frame's, given during the order phase). Ignored in a playback.</summary>
    public static void Give(World world, BattleOrder order) => Of(world).Give(order);

    /// <summary>Set by a playback: only the scheduled orders are carried out.</summary>
    public bool Playback { get; set; }

    /// <summary>An order is about to be carried out in frame <see cref="GameTime.FrameCount"/>, its subjects pinned (what a recording writes).</summary>
    public event Action<BattleOrder>? Applied;

    /// <summary>Orders given in a playback (by its interface, fed the recorded taps) and left out.</summary>
    public long LeftOut { get; private set; }

    public void Give(BattleOrder order)
    {
        if (Playback)
        {
            LeftOut++;
            return;
        }
        _given.Add(order);
    }

    /// <summary>Queues a recorded order for the order phase of a world frame.</summary>
    public void Schedule(long frame, BattleOrder order)
    {
        if (!_scheduled.TryGetValue(frame, out var list)) _scheduled[frame] = list = new();
        list.Add(order);
    }

    /// <summary>
    /// Who carries out the orders of kind <typeparamref name="T"/> that no taker on their first
    /// subject takes: the latest registered, while its owner stands (always, without one).
    /// </summary>
    public void On<T>(Behaviour? owner, Action<T> apply) where T : BattleOrder =>
        _handlers[typeof(T)] = (owner, o => apply((T)o));

    /// <summary>Carries out the orders given so far at once (for a test that presses a panel's buttons by calling them between frames).</summary>
    internal void CarryOutGiven()
    {
        if (_given.Count == 0) return;
        (_given, _applying) = (_applying, _given);
        foreach (var order in _applying) Carry(order);
        _applying.Clear();
    }

    void IWorldSystem.ApplyOrders()
    {
        long frame = _world.Time.FrameCount;
        while (_scheduled.Count > 0)
        {
            var (first, list) = _scheduled.First();
            if (first > frame) break;
            _scheduled.Remove(first);
            _given.AddRange(list);
        }
        CarryOutGiven();
    }

    private void Carry(BattleOrder order)
    {
        try
        {
            foreach (var s in order.Subjects) s.Pin(_world);
            // What was gone by now is no part of the order (a recording names only what stands).
            if (order.WithoutGone() is not { } standing)
            {
                _world.Log.Info($"Order dropped (what it is about is gone): {order}");
                return;
            }
            order = standing;
            Applied?.Invoke(order);
            if (!Dispatch(order)) _world.Log.Info($"Order not carried out (nobody takes it now): {order}");
        }
        catch (Exception ex)
        {
            _world.Log.Error($"Order {order} failed: {ex}");
        }
    }

    private bool Dispatch(BattleOrder order)
    {
        if (order.Subjects.FirstOrDefault()?.Resolve(_world) is { } obj)
            foreach (var c in obj.Components)
                if (c is IOrderTaker taker && Component.Exists(c) && taker.Take(order)) return true;
        if (!_handlers.TryGetValue(order.GetType(), out var h) || (h.Owner != null && !Component.Exists(h.Owner))) return false;
        h.Apply(order);
        return true;
    }
}
