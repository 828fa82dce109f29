using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Production;

namespace RedFrontier.Game.Units;

/// <summary>
/// A combat unit of the player: infantry ("Unit") and vehicles ("Vehicle") walk with their
/// navigation agent, planes ("Plane") fly straight and circle their destination. A unit walks to
/// <see cref="endtarget"/>, attacks what it is ordered to, shoots whatever enemy stays in its
/// range circle when idle, strikes back when shot while standing at its destination, and dies
/// when enemy shots take its health.
/// </summary>
/// <remarks>
/// The production building sets <see cref="endtarget"/> between the spawn and the start set-up;
/// the set-up then takes health, shot damage and speed from the hub's balance sheet by the
/// object's name and multiplies health and damage by the hub's two bonus factors.
/// </remarks>
[SimulationState]
public sealed class FriendlyUnit : Behaviour, IKillable
{
    /// <summary>Aim points sit this far above an object's position.</summary>
    public const float AimHeight = 0.25f;
    /// <summary>Shots leave at this speed (world units per second).</summary>
    public const float ShotSpeed = 4f;

    public GameObject? target;
    public NavAgent? agent;
    public GameObject? rangeCircle;
    public bool destroyed;
    /// <summary>"Unit", "Vehicle" or "Plane".</summary>
    public string UnitVehiclePlane = "Unit";
    private Animator? animator;
    public bool AttackingBuilding;
    public Collider2D? bestCollider;
    // Where the unit stood last frame, to face the way it moved since.
    private float thenX, thenY;
    public float speed = 1f;
    public float health = 100;
    /// <summary>"Laser" lays a beam along each shot of a ground unit.</summary>
    public string WeaponType = "";
    public bool isLaserActive;
    public float bulletdamage = 10;
    public float range = 1.5f;
    public float fireRate = 0.5f;
    /// <summary>1 while reloading, 0 when ready.</summary>
    public int bulletsfired;
    public int XP;
    public Vector3 endtarget;
    public float turnspeed;
    public AudioSource? audioSource;
    /// <summary>The cries one of which it may give as it dies (the template's list, shared by its copies: never changed).</summary>
    public IReadOnlyList<AudioClip> death = [];

    /// <summary>Infantry or vehicle: moves with its agent.</summary>
    public bool IsGround => UnitVehiclePlane is "Unit" or "Vehicle";

    public bool IsPlane => UnitVehiclePlane == "Plane";

    /// <summary>The value of the animator's "Direction" (90 right, 270 left, 360 up, 180 down; 45 to 315 diagonals).</summary>
    public int Direction => animator?.GetInteger("Direction") ?? 0;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (Find("InGameSoundManager")?.GetComponent<AudioSource>() is { } sound) audioSource = sound;
        if (IsGround)
        {
            agent = GetComponent<NavAgent>();
            if (agent != null)
            {
                agent.UpdateRotation = false;
                agent.UpdateUpAxis = false;
                speed = agent.Speed;
            }
        }
        if (IsPlane) turnspeed = World.Random.Range(0.4f, 0.7f);
        var p = Transform.Position;
        thenX = p.X;
        thenY = p.Y;

        var hub = ScriptBuildMenu.Of(World);
        if (hub != null)
        {
            var sheet = Sheet(hub, GameObject.Name);
            if (sheet is var (h, d, s))
            {
                health = h;
                bulletdamage = d;
                if (s is { } sp)
                {
                    speed = sp;
                    if (agent != null) agent.Speed = sp;
                }
            }
            health *= hub.unithealthbonus;
            bulletdamage *= hub.unitstrengthbonus;
        }

        if (IsGround && agent != null)
        {
            agent.SetDestination(endtarget);
            agent.AvoidancePriority = World.Random.Range(1, 10);
        }

        // A fresh unit gets its gun ready within one reload, so a block of units placed together
        // does not fire (and reload) in one and the same frame for the rest of the battle.
        bulletsfired = 1;
        After(World.Random.Range(0f, fireRate), Reloaded);
    }

    // The end of a reload, made once: a wait per shot then allocates nothing.
    private Action? _reloaded;
    private Action Reloaded => _reloaded ??= () => bulletsfired = 0;

    /// <summary>The unit has fired: it is ready again after <see cref="fireRate"/> seconds, a wait <paramref name="owner"/> runs (it stops with it).</summary>
    public void StartReload(Behaviour owner)
    {
        bulletsfired = 1;
        owner.After(fireRate, Reloaded);
    }

    /// <summary>Health, shot damage and (ground units) speed from the balance sheet, by unit name.</summary>
    internal static (float Health, float Damage, float? Speed)? Sheet(ScriptBuildMenu hub, string name)
    {
        if (name.EndsWith("(Clone)", StringComparison.Ordinal)) name = name[..^"(Clone)".Length];
        return name switch
        {
            "FriendlyUnit1" => (hub.unit1Health, hub.unit1BulletDamage, hub.unit1Speed),
            "FriendlyUnit2" => (hub.unit2Health, hub.unit2BulletDamage, hub.unit2Speed),
            "FriendlyVehicle1" => (hub.vehicle1Health, hub.vehicle1BulletDamage, hub.vehicle1Speed),
            "FriendlyVehicle2" => (hub.vehicle2Health, hub.vehicle2BulletDamage, hub.vehicle2Speed),
            "FriendlyPlane1" => (hub.planeHealth, hub.planeBulletDamage, null),
            _ => null,
        };
    }

    /// <summary>Sends a ground unit's agent (resumed) to a point; planes fly there by themselves.</summary>
    public void WalkTo(Vector3 point)
    {
        if (!IsGround || !Component.Exists(agent)) return;
        agent!.IsStopped = false;
        agent.SetDestination(point);
    }

    protected override void Update()
    {
        if (!Exists(target)) target = null;
        bool enemyTarget = target != null && (IsBuildingTarget(target) || IsUnitTarget(target));

        // A unit whose target is no enemy (the gathering point) still flies or walks to its destination.
        if (!enemyTarget && !AttackingBuilding)
        {
            if (IsPlane) FlyAbout(endtarget);
        }
        else if (target != null && AttackingBuilding && IsBuildingTarget(target))
        {
            Attack(target);
        }
        else if (target != null && !AttackingBuilding && IsUnitTarget(target))
        {
            Attack(target);
        }

        if (target == null && AttackingBuilding) checkClosestEnemy2();

        Face();
    }

    // Asked every frame about the target: its tag's kinds are remembered by tag string.
    private TagMemo _tags;
    private bool IsBuildingTarget(GameObject t) => (_tags.Of(t.Tag) & TagKind.Building) != 0;
    private bool IsUnitTarget(GameObject t) => (_tags.Of(t.Tag) & TagKind.EnemyUnit) != 0;

    private static Vector2 AimPoint(GameObject t)
    {
        var p = t.Transform.Position;
        return new Vector2(p.X, p.Y + AimHeight);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void Attack(GameObject t)
    {
        bool inRange = Vector2.Distance(Flat(Transform.Position), AimPoint(t)) <= range;
        if (IsGround)
        {
            if (!inRange) return;
            if (Component.Exists(agent)) agent!.IsStopped = true;
            if (bulletsfired == 0) FireAt(t, beam: WeaponType == "Laser");
        }
        else
        {
            FlyAbout(t.Transform.Position);
            if (inRange && bulletsfired == 0) FireAt(t, beam: false);
        }
    }

    /// <summary>Planes: straight at the point until 0.5 from it, then circling it upright.</summary>
    private void FlyAbout(Vector3 point)
    {
        var p = Transform.Position;
        var goal = new Vector2(point.X, point.Y);
        if (Vector2.Distance(Flat(p), goal) > 0.5f)
        {
            var next = MoveTowards(Flat(p), goal, speed * World.Time.DeltaTime);
            Transform.Position = new Vector3(next.X, next.Y, 0);
            p = Transform.Position;
        }
        if (Vector2.Distance(Flat(p), goal) < 0.5f)
        {
            float a = turnspeed * MathF.PI / 180f;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            var d = Flat(p) - goal;
            var turned = goal + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
            Transform.Position = new Vector3(turned.X, turned.Y, p.Z);
            Transform.Rotation = 0;
        }
    }

    internal static Vector2 MoveTowards(Vector2 from, Vector2 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= step || len == 0) return to;
        return from + d / len * step;
    }

    /// <summary>Fires at the target from the unit: a beam for laser ground units, and a plain shot.</summary>
    private void FireAt(GameObject t, bool beam)
    {
        if (beam) LayBeam(t);
        var p = Transform.Position;
        var shot = Spawn(ArmyTemplates.Bullet, p);
        var aim = AimPoint(t);
        SetVelocity(shot, aim - Flat(p));
        shot.Transform.SetParent(Transform);
        if (shot.GetComponent<PlayerBulletScripot>() is { } bullet)
        {
            bullet.damage = bulletdamage;
            bullet.parent = GameObject;
        }
        if (rangeCircle != null) shot.Transform.SetParent(rangeCircle.Transform);
        if (shot.GetComponent<PlayerBulletScripot>() is { } b) b.target = t;
        StartReload(this);
    }

    internal static void SetVelocity(GameObject shot, Vector2 direction)
    {
        if (shot.GetComponent<Rigidbody2D>() is not { } body) return;
        body.Velocity = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) * ShotSpeed : Vector2.Zero;
    }

    /// <summary>Replaces the unit's beam "Laser" with a new one pointing at <paramref name="t"/>.</summary>
    internal void LayBeam(GameObject t)
    {
        RemoveBeam();
        var beam = Spawn(ArmyTemplates.Laser, Transform.Position);
        beam.Name = "Laser";
        beam.Transform.SetParent(Transform);
        if (beam.GetComponent<LaserScript>() is { } laser)
        {
            laser.target = t;
            laser.parent = GameObject;
        }
        isLaserActive = true;
    }

    /// <summary>Removes the unit's beam, if it has one.</summary>
    public void RemoveBeam()
    {
        var old = Transform.Find("Laser");
        if (old == null) return;
        old.GameObject.Name = "Laser (gone)";
        old.GameObject.Remove();
    }

    /// <summary>Takes the nearest enemy within range as a building-attack target, or ends the attack.</summary>
    public void checkClosestEnemy2()
    {
        bestCollider = CheckClosestEnemy();
        if (bestCollider != null)
        {
            target = bestCollider.GameObject;
            AttackingBuilding = true;
        }
        else AttackingBuilding = false;
    }

    /// <summary>The collider of the nearest enemy (tag containing "Enemy") within range; the first found wins a tie.</summary>
    public Collider2D? CheckClosestEnemy()
    {
        var p = Transform.Position;
        Collider2D? best = null;
        float bestDistance = 99999;
        foreach (var c in World.Physics.OverlapCircleAll(Flat(p), range))
        {
            var o = c.GameObject;
            if (!o.Tag.Contains("Enemy", StringComparison.Ordinal) || !Exists(o)) continue;
            float d = Vector3.Distance(o.Transform.Position, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }

    private int _facingShown;
    private Animator? _facingOn;

    private void Face()
    {
        var p = Transform.Position;
        float currentX = p.X, currentY = p.Y;
        float movementXRight = currentX - thenX, movementYUp = currentY - thenY;
        if (animator != null)
        {
            int? dir = UnitVehiclePlane == "Unit"
                ? InfantryFacing(movementXRight, movementYUp)
                : DiagonalFacing(movementXRight, movementYUp);
            // Only this unit sets its animator's facing: written when it changes, not every frame.
            if (dir is { } d && (d != _facingShown || animator != _facingOn))
            {
                animator.SetInteger("Direction", d);
                (_facingShown, _facingOn) = (d, animator);
            }
        }
        thenX = currentX;
        thenY = currentY;
    }

    /// <summary>Infantry face the dominant direction of their movement; null keeps the facing.</summary>
    internal static int? InfantryFacing(float dx, float dy)
    {
        float right = dx, up = dy, left = -dx, down = -dy;
        int? dir = null;
        if (left > right && left > up && left > down) dir = 270;
        if (right > left && right > up && right > down) dir = 90;
        if (up > right && up > left && up > down) dir = 360;
        if (down > right && down > left && down > up) dir = 180;
        return dir;
    }

    /// <summary>Vehicles and planes face one of four diagonals; movement along one axis keeps the facing.</summary>
    internal static int? DiagonalFacing(float dx, float dy)
    {
        if (dx > 0 && dy > 0) return 45;
        if (dx > 0 && dy < 0) return 135;
        if (dx < 0 && dy < 0) return 225;
        if (dx < 0 && dy > 0) return 315;
        return null;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!Shots.TryTake(other, Shots.EnemyShotTag, out float damage, out var shooter)) return;
        health -= damage;
        Effects.BattleEffects.Show(World, ArmyTemplates.BloodSpatter, Transform.Position, Transform.Rotation);

        if (target == null && Vector3.Distance(Transform.Position, endtarget) <= 0.3f && Exists(shooter))
        {
            target = shooter;
            if (IsGround && Component.Exists(agent)) agent!.SetDestination(shooter!.Transform.Position);
        }

        if (health <= 0) Kill();
    }

    /// <summary>The unit dies (once): now and then a death cry, then it is gone.</summary>
    public void Kill()
    {
        if (destroyed) return;
        destroyed = true;
        health = MathF.Min(health, 0);
        // A fallen unit leaves the selection at once, not at the next order.
        if (Camera.Main(World)?.GetComponent<ClickFixed>() is { } selection)
        {
            selection.selectedObjects.Remove(GameObject);
            selection.selectableObjects.Remove(GameObject);
        }
        if (World.PresentationRandom.Value() < 0.2f && death.Count > 0)
        {
            var deathClip = death[World.PresentationRandom.Range(0, death.Count)];
            if (Component.Exists(audioSource))
            {
                audioSource!.Clip = deathClip;
                audioSource.Play();
            }
        }
        Remove(GameObject);
    }
}
