using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Physics;

namespace RedFrontier.Game.Units.Hazards;

/// <summary>
/// An electric fence across a pass. Player units that walk into its field are queued in
/// <see cref="passedUnits"/>; while anyone is queued, every spark hunts the first of them at
/// speed 4. A spark that kills a unit calls <see cref="RenewTarget"/>, which sends all sparks
/// back to wandering at speed 2 until the next queued unit draws them again.
/// </summary>
public sealed class ElectricBarrier : Behaviour
{
    /// <summary>The barrier's sparks, each carrying an <see cref="ElectricBullet"/>.</summary>
    public List<GameObject> electricBullets = new();
    /// <summary>Player units that entered the field, in order of entry.</summary>
    public List<GameObject> passedUnits = new();
    /// <summary>The crackle, the barrier's own audio source.</summary>
    public AudioSource? audio;

    // The wander routine this barrier restarted for each spark: one per spark, never a pile.
    private readonly Dictionary<ElectricBullet, Routine> _wanders = new();

    /// <summary>Speed of a spark on the hunt, and while wandering.</summary>
    public const float HuntSpeed = 4f, WanderSpeed = 2f;

    protected override void Start() => audio = GetComponent<AudioSource>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        var unit = other.GameObject;
        if (!unit.Tag.Contains("FriendlyUnit", StringComparison.Ordinal)) return;
        passedUnits.Add(unit);
        audio?.Play();
    }

    protected override void Update()
    {
        // A queued unit killed by a shot or sent home is no target: drop the gone ones first.
        passedUnits.RemoveAll(static u => !Exists(u));
        if (passedUnits.Count == 0) return;
        var p = passedUnits[0].Transform.Position;
        foreach (var spark in Sparks())
        {
            spark.StopAllRoutines();
            StopWander(spark);
            spark.targetPos = new System.Numerics.Vector2(p.X, p.Y);
            spark.speed = HuntSpeed;
        }
    }

    /// <summary>After a kill: every spark stops hunting and wanders again at <see cref="WanderSpeed"/>.</summary>
    public void RenewTarget()
    {
        foreach (var spark in Sparks())
        {
            spark.StopAllRoutines();
            StopWander(spark);
            _wanders[spark] = StartRoutine(spark.FindTarget());
            spark.speed = WanderSpeed;
        }
    }

    /// <summary>Wander routines this barrier runs for its sparks right now (for checks).</summary>
    public int RunningWanders => _wanders.Values.Count(static r => !r.Finished);

    private void StopWander(ElectricBullet spark)
    {
        if (_wanders.Remove(spark, out var old)) StopRoutine(old);
    }

    private IEnumerable<ElectricBullet> Sparks()
    {
        foreach (var obj in electricBullets)
            if (Exists(obj) && obj.GetComponent<ElectricBullet>() is { } spark) yield return spark;
    }
}
