using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Controls;

namespace RedFrontier.Game.Units.Actors;

/// <summary>
/// The shuttle that must get through: it flies its waypoints in order, turning as each asks,
/// and when it reaches the last leg's end the map opens further up and the shuttle is gone.
/// Enemy shots wear its <see cref="health"/> down; at 0 it is lost, which loses the battle
/// for good where the battle's goals protect it.
/// It carries the player-unit tag so enemies attack it, but it cannot be selected or ordered.
/// </summary>
[SimulationState]
public sealed class ShuttleScript : Behaviour, IKillable
{
    /// <summary>One leg of the flight.</summary>
    public sealed class targets
    {
        /// <summary>The waypoint.</summary>
        public Vector3 theTarget;
        public bool hasReached;
        /// <summary>Total turn, in degrees, made on the way to this waypoint.</summary>
        public float TargetZ;
        /// <summary>Turn made so far.</summary>
        public float currentZ;
        /// <summary>"Right" (clockwise) or "Left".</summary>
        public string RightOrLeft = "Right";
    }

    public float health = 100;
    /// <summary>World units per second, and degrees of turn per frame.</summary>
    public float speed = 1;
    public List<targets> target = new();
    /// <summary>Height the camera may pan up to once the shuttle is through (the scenario's value).</summary>
    public float openCameraMaxY = 8;

    /// <summary>Distance at which a waypoint counts as reached.</summary>
    public const float ReachDistance = 0.3f;
    /// <summary>The waypoint whose reaching ends the flight: the third, or the last of fewer.</summary>
    public const int FinalWaypoint = 2;

    private bool _lost;

    protected override void Start()
    {
        if (target.Count > 0) target[0].hasReached = false;
    }

    protected override void Update()
    {
        var p = Transform.Position;
        foreach (var leg in target)
        {
            if (Vector3.Distance(p, leg.theTarget) < ReachDistance) leg.hasReached = true;
            if (leg.hasReached) continue;
            Transform.Position = Hazards.ElectricBullet.MoveTowards(p, leg.theTarget, speed * World.Time.DeltaTime);
            if (leg.TargetZ > leg.currentZ)
            {
                float turn = MathF.Min(speed, leg.TargetZ - leg.currentZ);
                Transform.Rotation += leg.RightOrLeft == "Right" ? -turn : turn;
                leg.currentZ += turn;
            }
            break;
        }
        if (target.Count == 0) return;
        var end = target[Math.Min(FinalWaypoint, target.Count - 1)].theTarget;
        if (Vector3.Distance(Transform.Position, end) < ReachDistance)
        {
            if (Camera.Main(World)?.GetComponent<cameradrag>() is { } drag)
                drag.maxCameraPos = new Vector3(drag.maxCameraPos.X, openCameraMaxY, drag.maxCameraPos.Z);
            Remove(GameObject);
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (Shots.TryTake(other, Shots.EnemyShotTag, out float damage, out _)) health -= damage;
        if (health <= 0) Kill();
    }

    /// <summary>The shuttle is destroyed; where the goals protect it, the battle is lost beyond a rebuild.</summary>
    public void Kill()
    {
        if (_lost) return;
        _lost = true;
        health = MathF.Min(health, 0);
        Battle.BattleGoals.Lost(World, GameObject);
        Remove(GameObject);
    }
}
