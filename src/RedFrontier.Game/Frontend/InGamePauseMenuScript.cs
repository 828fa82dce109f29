using RedFrontier.Engine;

namespace RedFrontier.Game.Frontend;

/// <summary>
/// The pause menu of a battle (the hub shows it and stops time): resume, the settings panel,
/// and a confirmed return to the main menu.
/// </summary>
public sealed class InGamePauseMenuScript : Behaviour
{
    public GameObject? settingsmenu;
    public GameObject? confirmquitMenu;
    /// <summary>The time scale the pause found (0 while a battle still waits behind its opening message).</summary>
    public float resumeTimeScale = 1;
    /// <summary>The list of the battle's keys.</summary>
    public GameObject? keysPanel;
    private long _shownInFrame = -1;

    protected override void Start()
    {
        MenuUi.Show(settingsmenu, false);
        MenuUi.Show(confirmquitMenu, false);
        MenuUi.Show(keysPanel, false);
    }

    protected override void OnEnable() => _shownInFrame = World.Time.FrameCount;

    /// <summary>
    /// Escape undoes what Escape did: it closes the panel open over the pause menu, else the
    /// pause menu itself, as Continue would (not in the frame whose Escape opened it).
    /// </summary>
    protected override void Update()
    {
        if (!World.Input.GetKeyDown("escape") || World.Time.FrameCount == _shownInFrame) return;
        foreach (var panel in new[] { keysPanel, settingsmenu, confirmquitMenu })
            if (panel != null && panel.ActiveSelf)
            {
                MenuUi.Show(panel, false);
                return;
            }
        continueplayingButton();
    }

    public void keysButton() => MenuUi.Show(keysPanel, true);
    public void closeKeysButton() => MenuUi.Show(keysPanel, false);

    public void MainMenuButton() => MenuUi.Show(confirmquitMenu, true);
    public void cancelMainMenuButton() => MenuUi.Show(confirmquitMenu, false);

    public void ConfirmMainMenuButton()
    {
        Replays.WaitingBattleMark.Of(World)?.Leave();
        World.Time.TimeScale = 1;
        World.Scenes.Load(FrontendScenes.MainMenu);
    }

    /// <summary>
    /// Save and quit: the battle resumes, as Continue would (in its recording too, so that it
    /// goes on from here when it is continued), and the game leaves for the main menu after
    /// this frame, so that this frame is the recording's last. The battle waits to be continued.
    /// A playback only resumes.
    /// </summary>
    public void SaveAndQuitButton()
    {
        continueplayingButton();
        if (World.GetService<Content.RunOptions>() is { Playback: true }) return;
        if (Battle.ScriptBuildMenu.Of(World) is { } hub) World.AtEndOfFrame(hub, () => World.Scenes.Load(FrontendScenes.MainMenu));
        else World.Scenes.Load(FrontendScenes.MainMenu);
    }

    public void settingsMenuButton() => MenuUi.Show(settingsmenu, true);
    public void closeSettingsMenuButton() => MenuUi.Show(settingsmenu, false);

    public void continueplayingButton()
    {
        World.Time.TimeScale = resumeTimeScale;
        GameObject.SetActive(false);
    }
}

/// <summary>A random tip on the loading screen.</summary>
public sealed class LoadingScreenTips : Behaviour
{
    public RedFrontier.Engine.UI.Text? tips;
    public List<string> theTips = new();

    protected override void Start()
    {
        if (tips == null || theTips.Count == 0) return;
        tips.Content = theTips[World.PresentationRandom.Range(0, theTips.Count)];
    }
}
