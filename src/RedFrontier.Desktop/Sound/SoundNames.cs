namespace RedFrontier.Desktop.Sound;

/// <summary>
/// The clip names the game plays (pass them to the audio backend / <c>AudioClip</c>). All are made
/// by <see cref="SoundSynth"/> at start-up; the two music pieces loop without a seam.
/// </summary>
public static class SoundNames
{
    public const string ButtonClick = "ButtonClick";       // a tap on any button
    public const string ButtonError = "ButtonError";       // refusal: too little money, no research, full queue
    public const string BuildingPlaced = "BuildingPlaced"; // placement confirmed, demolition done
    public const string BuildingDone = "BuildingDone";     // construction complete, research done
    public const string Money = "Money";                   // a supply car delivers, a reward is paid
    public const string ShotRifle = "ShotRifle";           // infantry and turret shots
    public const string ShotCannon = "ShotCannon";         // tanks and the cannon turret
    public const string Laser = "Laser";                   // the laser beam
    public const string Explosion = "Explosion";           // a building or vehicle destroyed
    public const string Hit = "Hit";                       // a shot striking its target
    public const string UnitDeath = "UnitDeath";           // a soldier falls
    public const string Alarm = "Alarm";                   // the base is under attack (loops cleanly)
    public const string Alert = "Alert";                   // the player's base hit, an enemy wave coming
    public const string Slide = "Slide";                   // a menu bar sliding away
    public const string Victory = "Victory";               // battle won
    public const string Defeat = "Defeat";                 // battle lost
    public const string Crackle = "Crackle";               // the electric fence discharging
    public const string Boom = "Boom";                     // the missile's blast
    public const string MissileAlarm = "MissileAlarm";     // a missile closing in (loops cleanly)
    public const string MusicMenu = "MusicMenu";           // calm ambient pads, looping
    public const string MusicBattle = "MusicBattle";       // driving drums and bass, looping

    public static IReadOnlyList<string> All { get; } =
    [
        ButtonClick, ButtonError, BuildingPlaced, BuildingDone, Money, ShotRifle, ShotCannon, Laser,
        Explosion, Hit, UnitDeath, Alarm, Alert, Slide, Victory, Defeat, Crackle, Boom, MissileAlarm, MusicMenu, MusicBattle,
    ];

    /// <summary>Whether the clip is a long music piece (streamed rather than held as a sound).</summary>
    public static bool IsMusic(string name) => name is MusicMenu or MusicBattle;
}
