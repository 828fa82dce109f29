using RedFrontier.Engine;
using RedFrontier.Engine.Audio;

namespace RedFrontier.Game.Frontend;

/// <summary>Registers the scenes of the front end (main menu, scenario select, the other menus) with a world.</summary>
public static class FrontendContent
{
    public const string BattleMusicObject = "InGameMusic";
    public const string BattleMusicClip = "MusicBattle";

    public static void Register(World world)
    {
        FrontendScenes.Register(world);
        world.Scenes.SceneLoaded += _ => AddBattleMusic(world);
    }

    /// <summary>Every battle (a scene with the hub "InGameMenu") gets its music, which also stops the menu music.</summary>
    private static void AddBattleMusic(World world)
    {
        if (world.Find(Battle.ScriptBuildMenu.ObjectName) == null || world.Find(BattleMusicObject) != null) return;
        world.Construct(() =>
        {
            var music = new GameObject(world, BattleMusicObject);
            var source = music.AddComponent<AudioSource>();
            source.MixerGroup = MixerGroups.Music;
            music.AddComponent<inGameMusic>().backgroundSongs.Add(world.Audio.Clip(BattleMusicClip));
            return 0;
        });
    }
}
