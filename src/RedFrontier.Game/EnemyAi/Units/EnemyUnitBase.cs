using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// What enemy units and special units share: engagement by class (headquarters, then units,
/// then turrets), shots from the range circle, the two-second check that sends a unit whose
/// target is lost on to the player's headquarters, strike-back at a shooter while idle, and
/// death from player shots with the kill credited to the hub.
/// </summary>
[SimulationState]
public abstract class EnemyUnitBase : Behaviour, IEnemyUnit
{
    /// <summary>The player object being attacked.</summary>
    public GameObject? target;
    public NavAgent? agent;
    /// <summary>The destination.</summary>
    public Vector3 endtarget;
    public float health;
    /// <summary>Copied by the range circle.</summary>
    public string WeaponType = "Bullet";
    public bool underattack;
    public bool hastarget, isLaserActive;
    /// <summary>Damage carried by each shot.</summary>
    public float bulletdamage = 1;
    /// <summary>Firing range in world units; the range circle's radius.</summary>
    public float range;
    /// <summary>Seconds between shots.</summary>
    public float fireRate = 0.5f;
    /// <summary>Taken off every player shot that hits it (see <see cref="EnemyUnitSheet.AfterArmour"/>); 0 for none.</summary>
    public float armour;
    /// <summary>1 while reloading.</summary>
    public int bulletsfired;
    /// <summary>Engagement class, 1 (headquarters) to 5 (free); lower is more urgent.</summary>
    public int AttackPriority;
    public IEnemyPlanner? EnemyControlScript;
    public AudioSource? audioSource;
    /// <summary>The cries one of which it may give as it dies (the template's list, shared by its copies: never changed).</summary>
    public IReadOnlyList<AudioClip> death = [];

    /// <summary>The aim point of an object: its position raised by 0.25.</summary>
    public static Vector2 AimPoint(GameObject o) => new(o.Transform.Position.X, o.Transform.Position.Y + 0.25f);

    public static float Distance(Vector3 a, Vector2 b) => Vector2.Distance(new Vector2(a.X, a.Y), b);

    /// <summary>The unit has no target, or its target is gone.</summary>
    public bool HasNoTarget => !Exists(target);

    GameObject? IEnemyUnit.Target { get => target; set => target = value; }

    protected override void Awake() => agent = GetComponent<NavAgent>();

    protected override void Start()
    {
        underattack = false;
        AttackPriority = 5;
        EnemyControlScript = EnemyStructures.Planner(this);
        audioSource = Find("InGameSoundManager")?.GetComponent<AudioSource>();
        SetUpStatistics();
        if (EnemyUnitSheet.Of(World, SheetKind) is { } row) EnemyUnitSheet.Apply(row, this);
        agent ??= GetComponent<NavAgent>();
        if (agent != null)
        {
            agent.UpdateRotation = false;
            agent.UpdateUpAxis = false;
        }
        endtarget = SetUpDestination();
        agent?.SetDestination(endtarget);
    }

    /// <summary>Health, damage, range and fire interval when the unit starts.</summary>
    protected abstract void SetUpStatistics();

    /// <summary>The unit's kind in the battle's enemy unit values ("Unit1", "Unit2", "Special").</summary>
    protected abstract string SheetKind { get; }

    /// <summary>Where the unit goes when it starts.</summary>
    protected abstract Vector3 SetUpDestination();

    public void MarchTo(Vector3 point)
    {
        endtarget = point;
        if (agent == null) return;
        agent.SetDestination(point);
        agent.IsStopped = false;
    }

    public void Chase(Vector3 point) => agent?.SetDestination(point);

    // The end of a reload and the target check, made once: the waits of each shot then allocate nothing.
    private Action? _reloaded, _targetCheck;
    private Action Reloaded => _reloaded ??= () => bulletsfired = 0;

    /// <summary>Seconds after a shot (or after its target left the range circle) until the unit checks its target.</summary>
    public const float TargetCheckDelay = 2;

    /// <summary>
    /// <see cref="TargetCheckDelay"/> seconds on (a wait <paramref name="runner"/> runs, stopping with
    /// it): a unit without a target, or whose target got out of reach, marches on the player's
    /// headquarters again as a free unit (resumed where it stands when there is none).
    /// </summary>
    public void CheckTargetLater(Behaviour runner) => runner.After(TargetCheckDelay, _targetCheck ??= CheckTarget);

    private void CheckTarget()
    {
        if (HasNoTarget) Release();
        else if (Distance(Transform.Position, AimPoint(target!)) > range + 0.2f)
        {
            Release();
            target = null;
        }
    }

    private void Release()
    {
        var hq = Find("HeadQuarter");
        if (hq != null)
        {
            endtarget = hq.Transform.Position;
            agent?.SetDestination(endtarget);
        }
        if (agent != null) agent.IsStopped = false;
        AttackPriority = 5;
    }

    /// <summary>Spawns an enemy shot at <paramref name="from"/>'s position aimed 0.05 above the target, a child of <paramref name="from"/>.</summary>
    internal void Fire(Transform from, Behaviour runner)
    {
        if (HasNoTarget) return;
        EnemyShots.Fire(from, GameObject, target!, bulletdamage, 0.05f);
        bulletsfired = 1;
        runner.After(fireRate, Reloaded);
        CheckTargetLater(runner);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!Shots.TryTake(other, Shots.PlayerShotTag, out float damage, out var shotParent)) return;
        var shot = other.GameObject;
        health -= EnemyUnitSheet.AfterArmour(damage, armour);
        Units.Effects.BattleEffects.Show(World, EnemyTemplates.BloodSpatter, Transform.Position, Transform.Rotation);
        if (health <= 0 && MayDie())
        {
            Die(shot, shotParent);
            return;
        }
        if (health <= 0) return;
        StrikeBack(shotParent);
    }

    /// <summary>Whether this hit runs the death steps (enemy units die once; special units on every such hit).</summary>
    protected abstract bool MayDie();

    /// <summary>The planner's part of a death (unit list, defender count); special units have none.</summary>
    protected virtual void LeavePlanner() { }

    private void Die(GameObject shot, GameObject? shotParent)
    {
        if (shotParent != null && shotParent.Name.Contains("Turret", StringComparison.Ordinal))
            Battle.Economy.TurretFireScript.CreditKill(shot);
        LeavePlanner();
        if (World.PresentationRandom.Value() < 0.2f && death.Count > 0)
        {
            var deathClip = death[World.PresentationRandom.Range(0, death.Count)];
            if (audioSource != null)
            {
                audioSource.Clip = deathClip;
                audioSource.Play();
            }
        }
        var hub = ScriptBuildMenu.Of(World);
        if (hub != null) hub.UnitsKilled++;
        Remove(GameObject);
    }

    private void StrikeBack(GameObject? shooter)
    {
        if (shooter == null || !HasNoTarget) return;
        if (shooter.Tag.Contains("FriendlyUnit", StringComparison.Ordinal) && AttackPriority > 3)
            Engage(shooter, 4, range);
        else if (shooter.Tag.Contains("Friendly_Building_Turret", StringComparison.Ordinal) && AttackPriority > 4)
            Engage(shooter, 5, range + 0.1f);
    }

    private void Engage(GameObject shooter, int priority, float reach)
    {
        target = shooter;
        endtarget = shooter.Transform.Position;
        agent?.SetDestination(endtarget);
        AttackPriority = priority;
        if (Distance(Transform.Position, AimPoint(shooter)) >= reach) return;
        if (agent != null) agent.IsStopped = true;
        if (bulletsfired == 0) Fire(Transform, this);
    }
}
