/*
 * Covers the pause menu and the change from menu music to battle music. The pause tests run in a
 * small scene that holds only a canvas with the menu, which Battle opens with time stopped as in a
 * paused battle. They then tap its buttons and check that time runs again. The music test loads
 * the real first battle after the main menu.
 */
using RedFrontier.Engine;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Frontend;

public sealed class PauseMenuTests
{
    private static GameFixture Battle()
    {
        var game = new GameFixture();
        game.World.Scenes.Register("PauseFixture", w => PauseMenu.AddTo(MenuUi.Canvas(w, "Canvas")));
        game.Load("PauseFixture");
        // Searched through all objects because the menu starts hidden and World.Find returns only
        // active ones.
        var pause = game.World.Objects.Single(o => o.Name == PauseMenu.ObjectName).GetComponent<InGamePauseMenuScript>()!;
        pause.GameObject.SetActive(true);
        // The test stops time itself; without this, the later checks for a time scale of 1 would
        // prove nothing.
        game.World.Time.TimeScale = 0;
        game.Step();
        return game;
    }

    [Fact]
    public void continue_resumes_time_and_hides_the_menu()
    {
        using var game = Battle();
        Assert.Null(game.World.Find("SettingsMenu"));
        Assert.Null(game.World.Find("ConfirmQuitMenu"));
        game.TapButton("ButtonContinue");
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Null(game.World.Find(PauseMenu.ObjectName));
    }

    [Fact]
    public void leaving_for_the_main_menu_is_confirmed_first_and_restores_time()
    {
        using var game = Battle();
        game.TapButton("ButtonMainMenu");
        Assert.NotNull(game.World.Find("ConfirmQuitMenu"));
        // "Button1" declines and keeps the scene; further down "Button0" confirms the same
        // question.
        game.TapButton("Button1");
        Assert.Null(game.World.Find("ConfirmQuitMenu"));
        Assert.Equal("PauseFixture", game.World.Scenes.ActiveScene);

        game.TapButton("ButtonMainMenu");
        game.TapButton("Button0");
        game.Step();
        Assert.Equal(FrontendScenes.MainMenu, game.World.Scenes.ActiveScene);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }
}

public sealed class BattleMusicTests
{
    [Fact]
    public void a_battle_plays_its_music_and_stops_the_menu_music_and_the_click_sound_object()
    {
        using var game = new GameFixture().Load(FrontendScenes.MainMenu);
        // Makes sure the menu music was there at first, so that its absence in the battle means
        // something.
        Assert.NotNull(game.World.Find("BackGroundMusic"));
        game.World.Scenes.LoadNow("Scenario01");
        game.Step(2);
        var music = game.Get<RedFrontier.Engine.Audio.AudioSource>(FrontendContent.BattleMusicObject);
        Assert.True(music.IsPlaying);
        Assert.Equal(FrontendContent.BattleMusicClip, music.Clip!.Name);
        Assert.Null(game.World.Find("BackGroundMusic"));
        Assert.Empty(game.World.FindAllWithTag("ButtonSound"));
    }
}
