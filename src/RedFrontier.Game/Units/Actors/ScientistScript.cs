using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Production;

namespace RedFrontier.Game.Units.Actors;

/// <summary>
/// A scientist held by enemy turrets. When every guarding turret the scenario lists is gone they
/// run for the player's headquarters and become a player unit that the enemy shoots at; the
/// battle's goals say what the homecoming and the death decide (a rescue: the victory, and the
/// defeat for good).
/// </summary>
[SimulationState]
public sealed class ScientistScript : Behaviour, IKillable
{
    public NavAgent? agent;
    public bool escaping;
    /// <summary>The player's headquarters.</summary>
    public GameObject? HQ;
    /// <summary>1 once home.</summary>
    public int home;
    public float health = 15;
    /// <summary>The enemy turrets that guard the scientist (a missing entry counts as fallen).</summary>
    public List<GameObject?> Turrets = new();

    /// <summary>How close to the headquarters counts as home.</summary>
    public const float HomeDistance = 1f;
    /// <summary>The tag the scientist takes when running: enemies attack it from then on.</summary>
    public const string EscapingTag = "FriendlyUnit";

    private bool _lost;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        if (agent != null)
        {
            agent.UpdateRotation = false;
            agent.UpdateUpAxis = false;
            agent.SetDestination(Transform.Position);
            agent.AvoidancePriority = World.Random.Range(1, 10);
        }
        HQ ??= ActorOutcome.Headquarters(World);
    }

    protected override void Update()
    {
        if (!escaping && GuardsFallen()) Escape();

        if (!escaping || home != 0) return;
        if (!Exists(HQ))
        {
            // The rebuilt headquarters replaces the first: run for the one that stands.
            HQ = ActorOutcome.Headquarters(World);
            if (HQ != null) agent?.SetDestination(HQ.Transform.Position);
        }
        if (HQ != null && Vector3.Distance(Transform.Position, HQ.Transform.Position) < HomeDistance)
        {
            home = 1;
            BattleGoals.Rescued(World, GameObject);
        }
    }

    /// <summary>Whether every guard the scenario gave the scientist is gone.</summary>
    private bool GuardsFallen()
    {
        foreach (var guard in Turrets)
            if (Exists(guard)) return false;
        return true;
    }

    private void Escape()
    {
        if (!Exists(HQ)) HQ = ActorOutcome.Headquarters(World);
        if (HQ != null) agent?.SetDestination(HQ.Transform.Position);
        escaping = true;
        GameObject.Tag = EscapingTag;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (Shots.TryTake(other, Shots.EnemyShotTag, out float damage, out _))
        {
            health -= damage;
            Effects.BattleEffects.Show(World, ArmyTemplates.BloodSpatter, Transform.Position, Transform.Rotation);
        }
        if (health <= 0) Kill();
    }

    /// <summary>The scientist dies; where the goals protect them, the battle is lost beyond a rebuild.</summary>
    public void Kill()
    {
        if (_lost) return;
        _lost = true;
        health = MathF.Min(health, 0);
        BattleGoals.Lost(World, GameObject);
        Remove(GameObject);
    }
}
