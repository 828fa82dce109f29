using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;

namespace RedFrontier.Game.Units;

/// <summary>
/// The damage contract of a shot, the same for both sides: the shooter loads it with its damage,
/// its target and itself; what the shot enters takes it through <see cref="Shots.TryTake"/>.
/// </summary>
public interface IShot
{
    /// <summary>The damage the hit object takes.</summary>
    float Damage { get; }

    /// <summary>The object that fired the shot (what its loader gave), or null.</summary>
    GameObject? Shooter { get; }

    /// <summary>Loads a fresh shot: its damage, the object it homes on and the object that fired it.</summary>
    void Load(float damage, GameObject? target, GameObject? shooter);
}

/// <summary>
/// How a shot is taken, on either side: a shot of the side (its tag holds the side's tag) that
/// enters an object gives up its <see cref="IShot.Damage"/> and <see cref="IShot.Shooter"/> and is
/// removed by what it hit. The player's shots are tagged <see cref="PlayerShotTag"/>, the enemy's
/// <see cref="EnemyShotTag"/>.
/// </summary>
public static class Shots
{
    public const string PlayerShotTag = "Player_Bullet";
    public const string EnemyShotTag = "Enemy_Bullet";

    /// <summary>
    /// When <paramref name="other"/> is a shot of the side <paramref name="sideTag"/>: its damage
    /// (0 for a shot without the contract) and its shooter, and the shot is removed. False, and
    /// nothing happens, for every other contact.
    /// </summary>
    public static bool TryTake(Collider2D other, string sideTag, out float damage, out GameObject? shooter)
    {
        damage = 0;
        shooter = null;
        var shot = other.GameObject;
        if (!GameObject.Exists(shot) || !shot.Tag.Contains(sideTag, StringComparison.Ordinal)) return false;
        if (shot.GetComponent<IShot>() is { } contract) (damage, shooter) = (contract.Damage, contract.Shooter);
        shot.Remove();
        return true;
    }
}

/// <summary>
/// What the player's and the enemy's shots share: a damage the hit object subtracts, and homing
/// on top of the velocity the shooter gave: 0.25 above a building's position, 0.03 above anything
/// else. A shot never damages by itself; what it enters reads <see cref="damage"/> and removes it.
/// </summary>
[SimulationState]
public abstract class HomingShot : Behaviour, IShot
{
    public float damage;
    /// <summary>Homing speed, world units per second.</summary>
    public float speed = 4;
    /// <summary>The shooter.</summary>
    public GameObject? parent;
    public GameObject? target;

    /// <inheritdoc />
    public float Damage => damage;

    /// <inheritdoc />
    public GameObject? Shooter => parent;

    /// <inheritdoc />
    public void Load(float damage, GameObject? target, GameObject? shooter)
    {
        this.damage = damage;
        this.target = target;
        parent = shooter;
    }

    /// <summary>A shot that has had nothing to home on for this long is gone.</summary>
    public const float StrayLife = 5f;
    private float _stray;

    protected override void Start()
    {
        speed = 4;
        if (!Exists(target)) return;
        var t = target!.Transform.Position;
        var p = Transform.Position;
        Transform.Rotation = MathF.Atan2(t.Y - p.Y, t.X - p.X) * 180f / MathF.PI;
    }

    // Where a target is homed on: its position, lifted by what its tag says it is.
    private static Vector2 HomingPoint(GameObject target, float lift)
    {
        var t = target.Transform.Position;
        return new Vector2(t.X, t.Y + lift);
    }

    // How far above its position a target is aimed at: higher on a building.
    private static float Lift(string tag) => (TagKinds.Classify(tag) & TagKind.Building) != 0 ? 0.25f : 0.03f;

    // The lift of the last tag string this shot homed on: tags are a handful of literals, so the
    // substring test runs once per tag rather than every frame.
    private string? _liftOf;
    private float _lift;

    private float LiftOf(GameObject target)
    {
        var tag = target.Tag;
        if (!ReferenceEquals(tag, _liftOf)) (_liftOf, _lift) = (tag, Lift(tag));
        return _lift;
    }

    /// <summary>Moves toward the target; false when there is no target to home on.</summary>
    protected bool Home()
    {
        if (!Exists(target))
        {
            // A shot whose target died flies on; without an end it would cross the map forever.
            _stray += World.Time.DeltaTime;
            if (_stray >= StrayLife) Remove(GameObject);
            return false;
        }
        _stray = 0;
        var p = Transform.Position;
        var next = FriendlyUnit.MoveTowards(new Vector2(p.X, p.Y), HomingPoint(target!, LiftOf(target!)), speed * World.Time.DeltaTime);
        Transform.Position = new Vector3(next.X, next.Y, 0);
        return true;
    }
}

/// <summary>The player's shot ("GameAssets/Bullet", tag "Player_Bullet"). A plane's shot vanishes one second after reaching its target.</summary>
[SimulationState]
public sealed class PlayerBulletScripot : HomingShot
{
    private bool _fading;
    // Whether the shooter is a plane, read from its name once per shooter: a unit keeps the name
    // it was placed with, and this spares every shot a look at its shooter each frame.
    private GameObject? _shooterSeen;
    private bool _fromPlane;

    protected override void Update()
    {
        if (!Home()) return;
        if (_fading || parent == null) return;
        if (!ReferenceEquals(parent, _shooterSeen)) (_shooterSeen, _fromPlane) = (parent, parent.Name.Contains("Plane", StringComparison.Ordinal));
        if (!_fromPlane) return;
        var t = target!.Transform.Position;
        var p = Transform.Position;
        if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(t.X, t.Y)) < 0.25f)
        {
            _fading = true;
            StartRoutine(DieIfNotHit());
        }
    }

    private IEnumerator DieIfNotHit()
    {
        yield return new Wait(1);
        Remove(GameObject);
    }
}

/// <summary>The enemy's shot ("GameAssets/BulletEnemy", tag "Enemy_Bullet").</summary>
public sealed class EnemyBulletScript : HomingShot
{
    protected override void Update() => Home();
}
