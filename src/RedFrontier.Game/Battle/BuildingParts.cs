using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Battle;

/// <summary>The small steps every player building repeats: its sounds and enemy fire.</summary>
public static class BuildingParts
{
    /// <summary>The shared battle sound source on "InGameSoundManager", else the building's own.</summary>
    public static AudioSource? SoundSource(Behaviour building) =>
        building.Find("InGameSoundManager")?.GetComponent<AudioSource>() ?? building.GetComponent<AudioSource>();

    /// <summary>
    /// A building takes its stand: it moves to the origin of the cell under it and marks the
    /// cells of its footprint in "Occupied" (with <paramref name="replace"/>, else the hub's tile)
    /// that are not marked already. Returns the grid and the occupancy map (null when the scene has none).
    /// </summary>
    public static (GridLayout? Grid, Tilemap? Occupied) Stand(Behaviour building, Tile? replace, ScriptBuildMenu? hub)
    {
        var (grid, occupied) = Occupancy.Find(building);
        if (grid != null) Occupancy.Take(building.GameObject, grid, occupied, replace ?? hub?.replaceTile);
        return (grid, occupied);
    }

    /// <summary>Plays a clip on the source when the source is there, active and enabled.</summary>
    public static void Play(AudioSource? source, AudioClip? clip)
    {
        if (!Component.Exists(source) || !source!.IsActiveAndEnabled) return;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>
    /// An enemy shot entering the building: its damage comes off <paramref name="strength"/> and the
    /// shot is removed. True when the building has no strength left (the caller removes it).
    /// Anything but an enemy shot is ignored.
    /// </summary>
    public static bool TakeShot(Behaviour building, Collider2D other, ref float strength)
    {
        if (!Shots.TryTake(other, Shots.EnemyShotTag, out float damage, out _)) return false;
        strength -= damage;
        if (ScriptBuildMenu.Of(building.World) is { } hub) hub.PlayEffect(hub.HitAudio);
        BattleAlerts.Of(building.World)?.Raise(AlertKind.BaseUnderAttack, building.Transform.Position);
        return strength <= 0;
    }
}
