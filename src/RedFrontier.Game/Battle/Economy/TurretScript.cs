using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Battle.Economy;

/// <summary>
/// A turret or cannon building: hit points by its name from the hub's sheet, a panel without
/// upgrades that shows the gun's reach, and enemy fire. The gun is its first child.
/// </summary>
[SimulationState]
public sealed class TurretScript : Behaviour
{
    public float health = 100;
    public Tilemap? occupied;
    public Tile? replace;
    /// <summary>File name of the panel picture under "Sprites/Buildings/".</summary>
    public string picSource = "turret1";
    public AudioSource? audioSource;
    public AudioClip? destroyedAudio, buttonAudio;
    public GameObject? inGameMenu;

    private ScriptBuildMenu? Hub => BuildingTap.Hub(inGameMenu);

    /// <summary>Hit points and shot damage for a turret building's name; null for other names.</summary>
    public static (float Health, float Damage)? SheetValues(ScriptBuildMenu hub, string buildingName) => buildingName switch
    {
        "Turret" or "Turret1" => (hub.TurretStrength, hub.TurretDamage),
        "Turret2" => (hub.Turret2Strength, hub.Turret2Damage),
        _ => null,
    };

    protected override void Start()
    {
        inGameMenu = Find(ScriptBuildMenu.ObjectName);
        audioSource = BuildingParts.SoundSource(this) ?? audioSource;
        (_, occupied) = BuildingParts.Stand(this, replace, Hub);
        if (Hub is { } hub && SheetValues(hub, GameObject.Name) is { } values) health = values.Health;
    }

    protected override void OnPointerTap() => BuildingTap.Tap(this, ref inGameMenu, logCancel: true, buildingSettings);

    public void buildingSettings()
    {
        var hub = Hub;
        if (hub == null) return;
        BuildingParts.Play(audioSource, buttonAudio);
        BuildingTap.OpenPanel(this, hub, OpenSlide, buildingInfo, "Sprites/Buildings/" + picSource);
        if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>() is { } circle)
            circle.Enabled = true;
    }

    public void buildingInfo() => BuildingTap.ShowInfo(Hub, "Turret", "Strength: " + BattleFormat.Number(health));

    public IEnumerator OpenSlide() => BuildingTap.SlidePanel(Hub);

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!BuildingParts.TakeShot(this, other, ref health)) return;
        BuildingParts.Play(audioSource, destroyedAudio);
        Remove(GameObject);
    }

    protected override void OnDisable() => Occupancy.Free(occupied, GameObject);
}

/// <summary>
/// A turret's gun: watches its circle, fires at most once per <see cref="fireRate"/> at the oldest
/// enemy unit in it, turns the building towards it (and back when the last has left), and earns a
/// star (+5 damage, yellow shots) with its first kill.
/// </summary>
[SimulationState]
public sealed class TurretFireScript : Behaviour
{
    public const string BulletTemplate = "GameAssets/Bullet";
    public const string StarTemplate = "GameAssets/Star";
    public const float ShotSpeed = 4f;
    public static readonly Color VeteranShot = new(1, 1, 0, 1);

    public string WeaponType = "Bullet";
    /// <summary>The sound of this gun's shot when it is not the shot's own (the cannon's boom).</summary>
    [ClipName] public string? shotClip;
    public float bulletdamage = 1;
    public float range = 1.4f;
    public float fireRate = 0.5f;
    public int XP;
    public GameObject? target;
    public Animator? animator;
    public bool hasStar;
    public int bulletsfired;

    protected override void Start()
    {
        XP = 0;
        if (GetComponent<SpriteRenderer>() is { } circle)
        {
            circle.Size = new Vector2(2 * range, 2 * range);
            circle.Enabled = false;
        }
        if (GetComponent<CircleCollider2D>() is { } trigger)
        {
            trigger.Radius = range;
            trigger.Enabled = false;
        }
        World.Physics.QueryLayers |= PlayerUnitRangeCirlce.EnemyLayers;
        animator = GetComponentInParent<Animator>();
        var parent = Transform.Parent?.GameObject;
        if (parent != null && ScriptBuildMenu.Of(World) is { } hub
            && TurretScript.SheetValues(hub, parent.Name) is { } values)
            bulletdamage = values.Damage;
    }

    // Whether an enemy was in the circle at the last step: when none is left, the building turns back.
    private bool _aiming;

    /// <summary>
    /// Every fixed step, after the physics: the oldest enemy unit whose collider lies in the circle
    /// (the one contacts always reported first) is the target, and is fired at when the gun is
    /// ready. The gun's circle collider only carries the radius.
    /// </summary>
    protected override void AfterPhysicsStep()
    {
        var p = Transform.Position;
        var chooser = new AnyEnemyUnit();
        var found = World.Physics.BestInCircle(new Vector2(p.X, p.Y), range, PlayerUnitRangeCirlce.EnemyLayers, ref chooser);
        if (found == null)
        {
            if (_aiming) animator?.SetInteger("Direction", 0);
            _aiming = false;
            return;
        }
        _aiming = true;
        target = found.GameObject;
        if (WeaponType != "Bullet" || bulletsfired != 0 || !World.Templates.Has(BulletTemplate)) return;

        var from = Transform.Position;
        var to = target.Transform.Position;
        var shot = Spawn(BulletTemplate, from);
        var direction = new Vector2(to.X - from.X, to.Y - from.Y);
        if (direction != Vector2.Zero) direction = Vector2.Normalize(direction);
        if (shot.GetComponent<Rigidbody2D>() is { } body) body.Velocity = direction * ShotSpeed;
        shot.Transform.SetParent(Transform, true);
        shot.GetComponent<IShot>()?.Load(bulletdamage, target, Transform.Parent?.GameObject);
        if (shotClip != null && shot.GetComponent<SoundOnSpawn>() is { } sound) sound.Clip = shotClip;
        if (XP >= 100 && shot.GetComponent<SpriteRenderer>() is { } look) look.Color = VeteranShot;
        bulletsfired = 1;
        After(fireRate, Reloaded);

        if (animator != null)
        {
            animator.Speed = 1;
            float angle = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / MathF.PI;
            animator.SetInteger("Direction", DirectionFor(angle));
        }
    }

    private readonly struct AnyEnemyUnit : ICandidateChooser
    {
        public float Score(Collider2D candidate)
        {
            var tag = candidate.GameObject.Tag;
            return tag.Contains("Enemy_Unit", StringComparison.Ordinal) || tag.Contains("OTHER ENEMY", StringComparison.Ordinal) ? 0 : -1;
        }
    }

    /// <summary>The building's "Direction" for the angle from the gun to its target, in degrees (-180 to 180).</summary>
    public static int DirectionFor(float angle) => angle switch
    {
        >= 0 and < 90 => 45,
        >= 90 => 315,
        < -90 => 225,
        _ => 135,
    };

    /// <summary>
    /// A kill by a turret's shot: the turret gun in the shot's parents gains 100 experience and
    /// its star at 100 (once).
    /// </summary>
    public static void CreditKill(GameObject shot)
    {
        if (shot.GetComponentInParent<TurretFireScript>() is not { } gun) return;
        gun.XP += 100;
        if (gun.XP > 99 && !gun.hasStar)
        {
            gun.hasStar = true;
            gun.CreateStar();
        }
    }

    /// <summary>The star of the first kill: a star over the gun and 5 more damage per shot.</summary>
    public void CreateStar()
    {
        var p = Transform.Position;
        if (World.Templates.Has(StarTemplate))
        {
            var star = Spawn(StarTemplate, new Vector3(p.X, p.Y + 0.2f, 0), Transform.Rotation);
            star.Transform.SetParent(Transform, true);
        }
        bulletdamage += 5;
    }

    // The end of a reload, made once: a wait per shot then allocates nothing.
    private Action? _reloaded;
    private Action Reloaded => _reloaded ??= () => bulletsfired = 0;
}
