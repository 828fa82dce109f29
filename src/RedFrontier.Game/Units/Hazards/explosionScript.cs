using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.Units.Hazards;

/// <summary>
/// The big blast: on appearing it moves the enemy line up (the player may now build further up)
/// and shakes the camera; it dims the scene's main light for <see cref="goalTimer"/> seconds,
/// then lets its own glow die away while the main light and the music come back to full, and
/// removes itself when both are back.
/// </summary>
[SimulationState]
public sealed class explosionScript : Behaviour
{
    /// <summary>The object carrying the scene's main light.</summary>
    public GameObject? Light;
    /// <summary>How far the main light is dimmed.</summary>
    public float lightValue = 0.3f;
    /// <summary>Kept for the animation the blast plays; the rules do not read it.</summary>
    public Animator? anim;
    /// <summary>The object whose audio source plays the battle music.</summary>
    public GameObject? audioManager;
    /// <summary>The line above which nothing may be built.</summary>
    public GameObject? enemyLine;
    /// <summary>Where the enemy line goes when the blast appears (from the scenario).</summary>
    public Vector3 enemyLineTarget = new(0, 7, 0);
    public float timer;
    /// <summary>Seconds the main light stays dimmed.</summary>
    public float goalTimer = 3f;

    /// <summary>Per-frame steps of the main light going down and up, the blast's own glow, and the music.</summary>
    public const float DimStep = 0.01f, OwnGlowStep = 0.05f, MusicStep = 0.001f;

    protected override void Start()
    {
        // Unset, the blast works on the battle's own light, music and enemy line.
        Light ??= Find("MainLight");
        audioManager ??= Find(Frontend.FrontendContent.BattleMusicObject);
        enemyLine ??= Find("EnemyLine");
        if (enemyLine != null)
        {
            // Only the height is the blast's to change: the line stays centred on its map.
            var p = enemyLine.Transform.Position;
            enemyLine.Transform.Position = new Vector3(p.X, enemyLineTarget.Y, p.Z);
        }
        if (Camera.Main(World)?.GetComponent<Effects.CameraShake>() is { } shake) shake.Shake(0.6f, shake.shakeAmount);
    }

    protected override void Update()
    {
        var main = Light?.GetComponent<Light2D>();
        var music = audioManager?.GetComponent<AudioSource>();
        if (timer < goalTimer)
        {
            if (main != null && lightValue < main.Intensity) main.Intensity = MathF.Max(lightValue, main.Intensity - DimStep);
            timer += World.Time.DeltaTime;
            return;
        }
        if (GetComponent<Light2D>() is { } own && own.Intensity > 0) own.Intensity = MathF.Max(0, own.Intensity - OwnGlowStep);
        // A missing light or music counts as back to full, so the blast always ends.
        float light = 1, volume = 1;
        if (main != null) light = main.Intensity = MathF.Min(1, main.Intensity + DimStep);
        if (music != null) volume = music.Volume = MathF.Min(1, music.Volume + MusicStep);
        if (light >= 1 && volume >= 1) Remove(GameObject);
    }
}
