using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Game.Units.Movers;

/// <summary>What the movers share: the unit movers' set-up and the test for an order from elsewhere.</summary>
public static class MoverSetUp
{
    /// <summary>The scene object the unit movers head for.</summary>
    public const string GatheringPlace = "GatheringPlace";

    /// <summary>
    /// The set-up of the three unit movers: the object's agent, a random avoidance priority from 1
    /// to 99 (so a column of units does not deadlock), and no turning of the object.
    /// </summary>
    public static NavAgent? UnitAgent(Behaviour mover)
    {
        var agent = mover.GetComponent<NavAgent>();
        if (agent == null) return null;
        agent.AvoidancePriority = mover.World.Random.Range(1, 100);
        agent.UpdateRotation = false;
        agent.UpdateUpAxis = false;
        return agent;
    }

    /// <summary>
    /// Whether something else has sent the agent on (an order, a chase): its destination is no
    /// longer the point the mover gave it, and the mover must stop steering.
    /// </summary>
    public static bool SteeredElsewhere(NavAgent agent, Vector3 given)
    {
        var d = agent.Destination;
        float dx = d.X - given.X, dy = d.Y - given.Y;
        return dx * dx + dy * dy > 1e-4f;
    }

    public static float PlanarDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }
}
