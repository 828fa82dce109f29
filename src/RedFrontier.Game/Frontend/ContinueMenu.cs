using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.Replays;
using RedFrontier.Game.Ui;

namespace RedFrontier.Game.Frontend;

/// <summary>
/// The battle that waits, on the menus: PLAY offers "Continue: battle, time" beside the campaign
/// map (or, for a battle that cannot be continued, why not and its removal); FIGHT on the
/// campaign map asks before a new battle takes its place.
/// </summary>
public sealed class ContinueOffer : Behaviour
{
    public const string PanelName = "ContinuePanel";
    public const string ContinueButtonName = "ButtonContinueBattle";
    public const string RemoveButtonName = "ButtonRemoveBattle";
    public const string MapButtonName = "ButtonCampaignMap";

    public GameObject? panel;
    public Text? body;
    public Button? continueButton, removeButton;
    /// <summary>Where PLAY goes when no battle waits, and the panel's other choice.</summary>
    public Action? goToMap;

    /// <summary>The battle that waits (null when none does).</summary>
    public WaitingBattle? Waiting { get; private set; }
    /// <summary>Why the waiting battle cannot be continued (null when it can).</summary>
    public string? Problem { get; private set; }

    private string? Folder => World.GetService<RunOptions>()?.ReplayFolder;

    protected override void Start()
    {
        MenuUi.Show(panel, false);
        Refresh();
    }

    // What waits is read at each press of PLAY too: a profile reset on this menu drops it.
    private void Refresh()
    {
        Waiting = WaitingBattles.Find(Folder, World.Profile);
        Problem = null;
        if (Waiting == null) return;
        var (replay, problem) = BattleResume.Examine(World, Waiting);
        // A battle that parted from its recording when it was tried is offered for removal.
        if (problem == null && World.GetService<PendingContinue>()?.RefusalOf(Waiting) is { } refused)
            problem = refused;
        Problem = problem;
        string time = BattleFormat.Time(Waiting.BattleTime);
        if (body != null)
            body.Content = problem != null
                ? $"{Waiting.Name}, {time}, cannot be continued: {problem}.\n\nRemove it to start another battle; it counts as a battle left."
                : replay!.End == null
                    ? $"{Waiting.Name}, {time}.\n\nThe game stopped during this battle: it goes on from its last checkpoint, at most a second before it stopped."
                    : $"{Waiting.Name}, {time}.\n\nYou left it with Save and quit: it goes on where you left it, paused.";
        if (continueButton?.Label is { } label) label.Content = $"Continue: {Waiting.ShortName}, {time}";
        MenuUi.Show(continueButton?.GameObject, problem == null);
        MenuUi.Show(removeButton?.GameObject, problem != null);
    }

    /// <summary>PLAY: the choice when a battle waits, else straight to the campaign map.</summary>
    public void Play()
    {
        Refresh();
        if (Waiting == null) goToMap?.Invoke();
        else MenuUi.Show(panel, true);
    }

    /// <summary>Continue: the host rebuilds the battle between two frames.</summary>
    public void ContinueBattle()
    {
        if (Waiting == null || Problem != null) return;
        MenuUi.Show(panel, false);
        PendingContinue.Of(World).Ask(Waiting);
    }

    /// <summary>The player's word: the battle that cannot be continued goes (counted as a battle left).</summary>
    public void RemoveBattle()
    {
        WaitingBattles.Clear(Folder, World.Profile, left: true);
        Waiting = null;
        Problem = null;
        MenuUi.Show(panel, false);
    }

    public void CampaignMap()
    {
        MenuUi.Show(panel, false);
        goToMap?.Invoke();
    }

    public void Close() => MenuUi.Show(panel, false);

    protected override void Update()
    {
        if (panel != null && panel.ActiveSelf && World.Input.GetKeyDown("escape")) Close();
    }
}

/// <summary>Builds the menus' parts for the battle that waits.</summary>
public static class ContinueMenu
{
    public const string ConfirmName = "ConfirmNewBattle";

    /// <summary>The main menu's offer: a panel PLAY opens when a battle waits.</summary>
    public static ContinueOffer AddTo(GameObject canvas, Action goToMap)
    {
        var offer = canvas.AddComponent<ContinueOffer>();
        offer.goToMap = goToMap;
        var shade = MenuUi.Shade(canvas, ContinueOffer.PanelName);
        var panel = MenuUi.Panel(shade, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 540), MenuUi.DialogColor);
        MenuUi.Label(panel, "Title", "A battle waits", new Vector2(0.5f, 1), new Vector2(0, -46), new Vector2(440, 50), 32, bold: true, color: MenuUi.Gold);
        offer.body = MenuUi.Label(panel, "Body", "", new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(430, 220), 22);
        offer.body.AlignTop = true;
        offer.continueButton = MenuUi.Button(panel, ContinueOffer.ContinueButtonName, "Continue", new Vector2(0.5f, 0), new Vector2(0, 124),
            new Vector2(420, 72), offer.ContinueBattle, fontSize: 26);
        offer.removeButton = MenuUi.Button(panel, ContinueOffer.RemoveButtonName, "Remove it", new Vector2(0.5f, 0), new Vector2(0, 124),
            new Vector2(420, 72), offer.RemoveBattle, color: Theme.Danger, fontSize: 26);
        MenuUi.Button(panel, ContinueOffer.MapButtonName, "Campaign map", new Vector2(0.5f, 0), new Vector2(0, 40),
            new Vector2(300, 64), offer.CampaignMap, color: MenuUi.SecondaryButton, fontSize: 24);
        offer.panel = shade;
        return offer;
    }

    /// <summary>
    /// FIGHT on the campaign map: with a battle waiting it asks first, as the new battle will
    /// take its place (and the waiting one counts as left).
    /// </summary>
    public static Action AskBeforeNewBattle(GameObject canvas, Action fight)
    {
        var world = canvas.World;
        GameObject? confirm = null;
        confirm = MainMenuScene.Dialog(canvas, ConfirmName, "Start a new battle?", "",
            ("Start it", () => { MenuUi.Show(confirm, false); fight(); }, Theme.Danger),
            ("Back", () => MenuUi.Show(confirm, false), MenuUi.SecondaryButton));
        confirm.SetActive(false);
        return () =>
        {
            var waiting = WaitingBattles.Find(world.GetService<RunOptions>()?.ReplayFolder, world.Profile);
            if (waiting == null) { fight(); return; }
            if (confirm.Transform.Find("Panel")?.Find("Body")?.GameObject.GetComponent<Text>() is { } text)
                text.Content = $"{waiting.Name}, {BattleFormat.Time(waiting.BattleTime)}, waits to be continued. A new battle takes its place: that one will be lost.";
            MenuUi.Show(confirm, true);
        };
    }
}
