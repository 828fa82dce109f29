using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Battle;

/// <summary>What a tapped building should do after the tap guard.</summary>
public enum TapOutcome
{
    /// <summary>Nothing: the tap was over the UI, or an input mode holds the pointer.</summary>
    Ignore,
    /// <summary>Fill and show the building panel (the guard has already called <c>DeactivateThings</c>).</summary>
    OpenPanel,
    /// <summary>The demolition mode is on: mark the building with <see cref="BuildingTap.MarkForDemolition"/>.</summary>
    Demolish,
}

/// <summary>
/// The tap guard and the building panel, shared by every player building.
/// </summary>
/// <remarks>
/// A building uses it like this:
/// <code>
/// public GameObject? inGameMenu;
///
/// protected override void OnPointerTap() => BuildingTap.Tap(this, ref inGameMenu, logCancel: true, buildingSettings);
///
/// public void buildingSettings()
/// {
///     var hub = BuildingTap.Hub(inGameMenu);
///     if (hub == null) return;
///     // play the click, then show the panel (slides in unless the build bar is up), write the
///     // info texts, bind the info button and hide ButtonUpgrade1-4, BuildingQueue and TimerBar:
///     BuildingTap.OpenPanel(this, hub, OpenSlide, buildingInfo, "Sprites/Buildings/...");
///     BuildingTap.ShowAction(hub, 1, Upgrade1, "Sprites/Menu/...", Vector3.One, hub.Upgrade1CostText, "$2500");
/// }
///
/// public IEnumerator OpenSlide() => BuildingTap.SlidePanel(BuildingTap.Hub(inGameMenu));
/// </code>
/// The headquarters ignores <see cref="TapOutcome.Demolish"/>; the supply center marks its parent.
/// </remarks>
public static class BuildingTap
{
    /// <summary>The hub on "InGameMenu" (the given object, else found by name).</summary>
    public static ScriptBuildMenu? Hub(GameObject? inGameMenu) =>
        GameObject.Exists(inGameMenu) ? inGameMenu!.GetComponent<ScriptBuildMenu>() : null;

    /// <summary>
    /// The common tap guard: finds "InGameMenu" again if missing; ends an open selection-box or
    /// order mode (logging "Cancel selection" when <paramref name="logCancel"/>); then tells what
    /// the tap may do. A tap over the UI does nothing; with <c>menulocked</c> or <c>demolishing</c>
    /// set no panel opens; in the demolition mode the building may mark itself.
    /// </summary>
    public static TapOutcome Guard(Behaviour building, ref GameObject? inGameMenu, bool logCancel)
    {
        if (!GameObject.Exists(inGameMenu)) inGameMenu = building.Find(ScriptBuildMenu.ObjectName);
        var hub = Hub(inGameMenu);
        if (hub == null) return TapOutcome.Ignore;
        hub.EndSelectionMode(logCancel);
        if (building.World.Ui.IsPointerOverUI()) return TapOutcome.Ignore;
        if (hub.demolishing) return TapOutcome.Demolish;
        if (hub.menulocked) return TapOutcome.Ignore;
        hub.DeactivateThings();
        return TapOutcome.OpenPanel;
    }

    /// <summary>
    /// The whole tap of a building that can be demolished: the guard, then <paramref name="openPanel"/>
    /// or marking <paramref name="toDemolish"/> (the building itself when null) for demolition.
    /// </summary>
    public static void Tap(Behaviour building, ref GameObject? inGameMenu, bool logCancel, Action openPanel, GameObject? toDemolish = null)
    {
        switch (Guard(building, ref inGameMenu, logCancel))
        {
            case TapOutcome.OpenPanel: openPanel(); break;
            case TapOutcome.Demolish: MarkForDemolition(building, toDemolish ?? building.GameObject); break;
        }
    }

    /// <summary>Marks a building for demolition and moves the marker "drag" onto the tapped building.</summary>
    public static void MarkForDemolition(Behaviour tapped, GameObject toDemolish)
    {
        var hub = ScriptBuildMenu.Of(tapped.World);
        if (hub == null) return;
        hub.ObjectToDemolish = toDemolish;
        var marker = tapped.Find("drag");
        if (marker != null)
        {
            var p = tapped.Transform.Position;
            marker.Transform.Position = new Vector3(p.X, p.Y, marker.Transform.Position.Z);
        }
    }

    /// <summary>A child of the building panel by name ("ButtonUpgrade1", "BuildingQueue", ...), shown or not.</summary>
    public static GameObject? PanelChild(ScriptBuildMenu hub, string name) =>
        hub.bottomInfoBar?.Transform.Find(name)?.GameObject;

    /// <summary>
    /// Shows the building panel: at once in place when the build bar is up; otherwise hides the
    /// open button and starts the building's own slide routine.
    /// </summary>
    public static void ShowPanel(Behaviour building, ScriptBuildMenu hub, Func<IEnumerator> openSlide)
    {
        var panel = hub.bottomInfoBar;
        if (panel == null) return;
        if (hub.bottomBuildingBar != null && hub.bottomBuildingBar.ActiveInHierarchy)
        {
            panel.SetActive(true);
            if (panel.GetComponent<RectTransform>() is { } rt) rt.Y = 0;
        }
        else
        {
            panel.SetActive(true);
            hub.buttonOpen?.SetActive(false);
            building.StartRoutine(openSlide());
        }
    }

    /// <summary>
    /// The panel-opening sequence every building shares: show the panel, write the info texts,
    /// bind the info button (to <paramref name="infoButton"/>, else to <paramref name="writeInfo"/>)
    /// with its picture, and hide the actions; the building then shows its own.
    /// </summary>
    public static void OpenPanel(Behaviour building, ScriptBuildMenu hub, Func<IEnumerator> openSlide, Action writeInfo, string infoSprite, Action? infoButton = null)
    {
        ShowPanel(building, hub, openSlide);
        writeInfo();
        BindInfo(hub, infoButton ?? writeInfo, infoSprite);
        HideActions(hub);
    }

    /// <summary>
    /// The tail of every panel purchase: hides the bought action button (1 to 4), pays the price,
    /// unbinds the confirm button and clicks.
    /// </summary>
    public static void CompletePurchase(ScriptBuildMenu hub, int button, float price, AudioSource? source, AudioClip? click)
    {
        PanelChild(hub, "ButtonUpgrade" + button)?.SetActive(false);
        hub.Spend(price);
        ClearUpgradeButton(hub);
        BuildingParts.Play(source, click);
    }

    /// <summary>Slides the panel up for at most ten frames, then sets it in place. No sound.</summary>
    public static IEnumerator SlidePanel(ScriptBuildMenu? hub)
    {
        for (int i = -10; i < 0; i++)
        {
            var rt = hub?.bottomInfoBar?.GetComponent<RectTransform>();
            if (rt != null && rt.Y < -30)
            {
                rt.Y += 1000 * hub!.World.Time.DeltaTime;
                yield return NextFrame.Value;
            }
        }
        var done = hub?.bottomInfoBar?.GetComponent<RectTransform>();
        if (done != null) done.Y = 0;
    }

    /// <summary>Binds the info button to the building's info step and sets its picture.</summary>
    public static void BindInfo(ScriptBuildMenu hub, Action buildingInfo, string sprite)
    {
        var button = PanelChild(hub, "ButtonBuildingInfo");
        if (button == null) return;
        if (button.GetComponent<Button>() is { } b)
        {
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(buildingInfo);
        }
        SetImage(button, sprite, Vector3.One);
    }

    /// <summary>Hides the four action buttons, the queue display and the countdown bar.</summary>
    public static void HideActions(ScriptBuildMenu hub)
    {
        foreach (var name in new[] { "ButtonUpgrade1", "ButtonUpgrade2", "ButtonUpgrade3", "ButtonUpgrade4", "BuildingQueue", "TimerBar" })
            PanelChild(hub, name)?.SetActive(false);
    }

    /// <summary>
    /// Shows action button <paramref name="k"/> (1 to 4) with one action, its picture at a scale,
    /// and its price text in the given label.
    /// </summary>
    public static void ShowAction(ScriptBuildMenu hub, int k, Action action, string sprite, Vector3 scale, Text? priceLabel, string price)
    {
        var button = PanelChild(hub, "ButtonUpgrade" + k);
        if (button == null) return;
        button.SetActive(true);
        if (button.GetComponent<Button>() is { } b)
        {
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(action);
        }
        SetImage(button, sprite, scale);
        if (priceLabel != null) priceLabel.Content = price;
    }

    /// <summary>Sets a button's child "Image" picture and scale.</summary>
    public static void SetImage(GameObject button, string sprite, Vector3 scale)
    {
        var image = button.Transform.Find("Image");
        if (image == null) return;
        if (image.GameObject.GetComponent<Image>() is { } img) img.Sprite = sprite;
        image.LocalScale = scale;
    }

    /// <summary>
    /// Offers a purchase on the panel's confirm button: shows it, labels it and binds one action.
    /// </summary>
    public static void OfferOnUpgradeButton(ScriptBuildMenu hub, string label, Action buy)
    {
        var button = hub.upgradeButton;
        if (button == null) return;
        button.SetActive(true);
        if (button.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } text) text.Content = label;
        if (button.GetComponent<Button>() is { } b)
        {
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(buy);
        }
    }

    /// <summary>Writes the panel's three info texts: the name, the strength or price, the description.</summary>
    public static void WriteInfo(ScriptBuildMenu hub, string name, string strengthOrCost, string upgradeInfo)
    {
        if (hub.buildingInfoNameText != null) hub.buildingInfoNameText.Content = name;
        if (hub.buildingInfoStrenghCostText != null) hub.buildingInfoStrenghCostText.Content = strengthOrCost;
        if (hub.buildingInfoUpgradeInfoText != null) hub.buildingInfoUpgradeInfoText.Content = upgradeInfo;
    }

    /// <summary>
    /// A building's info step: its name and strength text in the panel, no upgrade text, and the
    /// panel's confirm button hidden until an offer shows it.
    /// </summary>
    public static void ShowInfo(ScriptBuildMenu? hub, string name, string strengthText)
    {
        if (hub == null) return;
        WriteInfo(hub, name, strengthText, "");
        hub.upgradeButton?.SetActive(false);
    }

    /// <summary>The price label of the panel's action button <paramref name="k"/> (1 to 4).</summary>
    public static Text? ActionPrice(ScriptBuildMenu hub, int k) =>
        k switch { 1 => hub.Upgrade1CostText, 2 => hub.Upgrade2CostText, 3 => hub.Upgrade3CostText, _ => hub.Upgrade4CostText };

    /// <summary>Removes every action of the panel's confirm button.</summary>
    public static void ClearUpgradeButton(ScriptBuildMenu hub) =>
        hub.upgradeButton?.GetComponent<Button>()?.OnClick.RemoveAllListeners();
}
