using System.Collections;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;

namespace RedFrontier.Game.Frontend;

/// <summary>Mixer groups of the game's sounds; each follows the mixer parameter of its name.</summary>
public static class MixerGroups
{
    public const string Music = "MusicVol";
    public const string Effects = "FXVol";
}

/// <summary>
/// The menu music. Only one copy lives: it survives scene loads between the menus and removes
/// itself in any other scene, or when another copy already plays.
/// </summary>
public sealed class MainMusicScript : Behaviour
{
    private static readonly string[] MenuScenes = { "MainMenu", "CommanderSelectMenu", "ScenarioSelectMenu", "UpgradeMenu" };

    /// <summary>The playing copy. Per world, so that two games in one process do not share it.</summary>
    public static MainMusicScript? instance(World world) => world.GetService<Holder>()?.Instance is { } m && Exists(m) ? m : null;

    protected override void Awake()
    {
        if (Array.IndexOf(MenuScenes, World.Scenes.ActiveScene) < 0 || instance(World) != null)
        {
            GameObject.Remove();
            return;
        }
        var holder = World.GetService<Holder>() ?? new Holder();
        holder.Instance = this;
        World.SetService(holder);
        World.KeepAcrossScenes(GameObject);
    }

    protected override void Start()
    {
        if (GetComponent<AudioSource>() is { IsPlaying: false } source) source.Play();
    }

    private sealed class Holder { public MainMusicScript? Instance; }
}

/// <summary>The click sound of every button; it survives scene loads.</summary>
public sealed class ButtonSoundScript : Behaviour
{
    /// <summary>The clip every button plays.</summary>
    public const string ClickClip = "ButtonClick";

    /// <summary>The class-wide reference, which nothing assigns: it always reads null.</summary>
    public static ButtonSoundScript? Instance => null;

    protected override void Awake() => World.KeepAcrossScenes(GameObject);

    /// <summary>Plays the click on the button-sound object, when one is there.</summary>
    public static void PlayClick(World world)
    {
        if (world.FindWithTag("ButtonSound")?.GetComponent<AudioSource>() is { } source)
            source.PlayOneShot(world.Audio.Clip(ClickClip));
    }
}

/// <summary>
/// Battle music: random songs back to back for as long as the battle lives. It stops the menu
/// music and removes the menus' click-sound objects.
/// </summary>
public sealed class inGameMusic : Behaviour
{
    public List<AudioClip> backgroundSongs = new();
    public AudioClip? playingSong;
    public List<GameObject> buttonSoundObjects = new();
    private AudioSource? _source;

    protected override void Start()
    {
        _source = GetComponent<AudioSource>();
        if (_source != null) _source.Loop = false;
        StartRoutine(playEngineSound());
        if (backgroundSongs.Count > 0 && _source != null)
        {
            playingSong = backgroundSongs[World.PresentationRandom.Range(0, backgroundSongs.Count)];
            _source.Clip = playingSong;
            _source.Play();
        }
        if (Find("BackGroundMusic") is { } menuMusic) menuMusic.Remove();
        foreach (var g in FindAllWithTag("ButtonSound"))
        {
            buttonSoundObjects.Add(g);
            g.Remove();
        }
    }

    public IEnumerator playEngineSound()
    {
        // No songs: nothing to play, and no endless loop of zero-length waits.
        if (backgroundSongs.Count == 0 || _source == null) yield break;
        playingSong = backgroundSongs[World.PresentationRandom.Range(0, backgroundSongs.Count)];
        _source.Clip = playingSong;
        _source.Play();
        yield return new Wait(Math.Max(playingSong.Length, 0.1f));
        StartRoutine(playEngineSound());
    }
}
