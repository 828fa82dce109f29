using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;

namespace RedFrontier.Game.Units.Hazards;

/// <summary>
/// A scripted missile: flies straight at its target; on arrival it takes the target and every
/// associated object with it and sets off its explosion. While it flies the battle music fades.
/// </summary>
[SimulationState]
public sealed class missileScript : Behaviour
{
    public GameObject? target;
    /// <summary>Objects that go with the target (the buildings round the impact).</summary>
    public List<GameObject> associatedTargets = new();
    /// <summary>The explosion shown on impact (kept inactive until then).</summary>
    public GameObject? explosion;
    /// <summary>The object whose audio source plays the battle music.</summary>
    public GameObject? inGameMusic;
    /// <summary>World units per second.</summary>
    public float speed = 2f;

    /// <summary>Distance at which the missile strikes.</summary>
    public const float StrikeDistance = 0.2f;
    /// <summary>How much the music fades per frame while the missile flies.</summary>
    public const float MusicFadeStep = 0.01f;

    /// <summary>Unset, the battle's own music is the one that fades (it is added once the scene is built).</summary>
    protected override void Start() => inGameMusic ??= Find(Frontend.FrontendContent.BattleMusicObject);

    protected override void Update()
    {
        if (Exists(target))
        {
            var p = Transform.Position;
            var goal = target!.Transform.Position;
            var d = goal - p;
            if (d.X != 0 || d.Y != 0) Transform.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            Transform.Position = ElectricBullet.MoveTowards(p, goal, speed * World.Time.DeltaTime);
            if (Vector3.Distance(Transform.Position, goal) < StrikeDistance)
            {
                foreach (var obj in associatedTargets) Remove(obj);
                if (explosion != null)
                {
                    explosion.Transform.Position = new Vector3(goal.X, goal.Y, 0);
                    explosion.SetActive(true);
                }
                Remove(target);
                Remove(GameObject);
            }
        }
        // A missing music object is skipped; the volume never goes below silence.
        if (Exists(inGameMusic) && inGameMusic!.GetComponent<AudioSource>() is { } music && music.Volume > 0)
            music.Volume = MathF.Max(0, music.Volume - MusicFadeStep);
    }
}
