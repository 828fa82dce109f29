using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Ui;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The battle screen's interface for a 540 × 960 portrait canvas, under the hub's object
/// "InGameMenu": the top bar with money, timer and pause; the open button and the selection
/// buttons; the build bar; the building panel; the placement controls; the pause, victory and
/// defeat screens. <see cref="Build"/> creates it and wires the hub's references.
/// </summary>
public static class BattleUi
{
    // The battle's names for the theme's colours (the colours themselves live in Theme).
    public static readonly Color PanelColor = Theme.BattlePanel;
    public static readonly Color BarColor = Theme.Bar;
    public static readonly Color CardColor = Theme.Card;
    public static readonly Color SlotColor = Theme.Slot;
    public static readonly Color Accent = Theme.BattleAccent;
    public static readonly Color Confirm = Theme.ConfirmButton.Face;
    public static readonly Color Cancel = Theme.CancelButton.Face;
    public static readonly Color Gold = Theme.Gold;
    public static readonly Color TooDear = Theme.TooDear;
    public static readonly Color Muted = Theme.MutedText;

    /// <summary>Heights of the build bar and the building panel; the corner buttons stand clear of both.</summary>
    public const float BuildBarHeight = 262, InfoBarHeight = 306;

    /// <summary>Margin of the bottom controls from the screen edge and gap above an open bar.</summary>
    public const float EdgeMargin = 16, GapAboveBar = 12;
    /// <summary>The top bar's margin from the top and its height.</summary>
    public const float TopBarMargin = 8, TopBarHeight = 68;
    /// <summary>
    /// Canvas units the interface keeps at the top (the top bar alone; with the mode hint and a
    /// countdown banner under it) and at the bottom (the bottom controls); the camera's limits
    /// keep the map reachable between them.
    /// </summary>
    public const float TopBarBandHeight = TopBarMargin + TopBarHeight, TopBandHeight = 180, BottomBandHeight = EdgeMargin + 80;

    /// <summary>Size of one training-queue slot; the queue holds six.</summary>
    private static readonly Vector2 QueueCell = new(56, 50);
    private const float QueuePadding = 5, QueueSpacing = 6;
    private const int QueueSlots = 6;

    /// <summary>The seven build buttons: object name, label, icon, the hub's choice, the price tested, the research flag.</summary>
    private static (string Button, string Label, string Icon, Action<ScriptBuildMenu> Choose, Func<ScriptBuildMenu, float> Cost, Func<ScriptBuildMenu, bool>? Researched)[] BuildButtons =>
        new (string, string, string, Action<ScriptBuildMenu>, Func<ScriptBuildMenu, float>, Func<ScriptBuildMenu, bool>?)[]
    {
        ("ButtonBuildSupplyCenter", "Supply", "Sprites/Menu/icon_supplycenter", h => h.SupplyCenterSelect(), h => h.SupplyCenterCost, null),
        ("ButtonBuildBarracks", "Barracks", "Sprites/Menu/icon_barracks", h => h.BarracksSelect(), h => h.BarracksCost, null),
        ("ButtonBuildVehicleFactory", "Factory", "Sprites/Menu/icon_vehiclefactory", h => h.VehicleFactorySelect(), h => h.VehicleFactoryCost, h => h.VehicleFactoryResearched),
        ("ButtonBuildAirfield", "Airfield", "Sprites/Menu/icon_airfield", h => h.AirfieldSelect(), h => h.AirfieldCost, h => h.AirfieldResearched),
        ("ButtonBuildResearchCenter", "Research", "Sprites/Menu/icon_researchcenter", h => h.ResearchCenterSelect(), h => h.ResearchCenterCost, null),
        ("ButtonBuildTurret", "Turret", "Sprites/Menu/icon_turret", h => h.TurretSelect(), h => h.TurretCost, null),
        ("ButtonBuildTurret2", "Cannon", "Sprites/Menu/icon_cannon", h => h.Turret2Select(), h => h.Turret2Cost, h => h.Turret2Researched),
    };

    /// <summary>Builds "InGameMenu" with its hub and the whole interface; returns the hub.</summary>
    public static ScriptBuildMenu Build(World w)
    {
        var root = new GameObject(w, ScriptBuildMenu.ObjectName);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = 10;
        var slide = root.AddComponent<AudioSource>();
        slide.Clip = w.Audio.Clip("Slide");
        slide.MixerGroup = RedFrontier.Game.Frontend.MixerGroups.Effects;
        var hub = root.AddComponent<ScriptBuildMenu>();
        hub.ButtonAudio = w.Audio.Clip("ButtonClick");
        hub.ButtonErrorAudio = w.Audio.Clip("ButtonError");
        hub.BuildingSound = w.Audio.Clip("BuildingPlaced");
        hub.BuildingDoneAudio = w.Audio.Clip("BuildingDone");
        hub.MoneyAudio = w.Audio.Clip("Money");
        hub.HitAudio = w.Audio.Clip("Hit");
        hub.AlarmAudio = w.Audio.Clip("Alarm");
        hub.VictoryAudio = w.Audio.Clip("Victory");
        hub.DefeatAudio = w.Audio.Clip("Defeat");

        WorldOverlay.Build(w);
        TopBar(root, hub);
        ModeHint(root, hub);
        RefusalLine(root, hub);
        Alerts(root);
        BottomControls(root, hub);
        BuildBar(root, hub);
        InfoBar(root, hub);
        PlacementControls(root, hub);
        Minimap.Build(root);
        Hotkeys(root, hub);
        // Drawn after the bars: the corner buttons ride above whichever bar is open.
        hub.dragSelectButton!.Transform.SetAsLastSibling();
        hub.cancelDragandSelectbutton!.Transform.SetAsLastSibling();
        return hub;
    }

    // ---- parts of the screen -----------------------------------------------------------

    private static void TopBar(GameObject root, ScriptBuildMenu hub)
    {
        var bar = Panel(root, "TopBar", PanelColor);
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -TopBarMargin), new Vector2(524, TopBarHeight));
        var moneyIcon = Icon(bar, "MoneyIcon", "Sprites/Menu/moneyicon", 44);
        moneyIcon.Rect.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(44, 44));
        hub.MoneyText = Label(bar, "MoneyText", "$0", 28, TextAlign.Left, bold: true, color: Gold);
        hub.MoneyText.Rect.Place(new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(150, 48), new Vector2(0, 0.5f));

        // The headquarters' health: a shield, the number and a bar.
        var readout = bar.AddComponent<TopBarReadout>();
        var shield = Icon(bar, "HqIcon", "Sprites/Menu/strengthicon", 30);
        shield.Rect.Place(new Vector2(0, 0.5f), new Vector2(226, 0), new Vector2(30, 30));
        readout.hqText = Label(bar, "HqHealthText", "", 20, TextAlign.Left, bold: true);
        // The number and its bar start clear of the shield.
        readout.hqBarWidth = 36;
        readout.hqText.Rect.Place(new Vector2(0, 0.5f), new Vector2(256, 10), new Vector2(48, 26), new Vector2(0, 0.5f));
        var hqBack = Panel(bar, "HqBar", SlotColor);
        hqBack.GetComponent<Image>()!.CornerRadius = 3;
        hqBack.GetComponent<Image>()!.RaycastTarget = false;
        hqBack.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(256, -12), new Vector2(readout.hqBarWidth, 8), new Vector2(0, 0.5f));
        readout.hqFill = Icon(hqBack, "Fill", "", 8);
        readout.hqFill.Sprite = null;
        readout.hqFill.PreserveAspect = false;
        readout.hqFill.Rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(readout.hqBarWidth, 8), new Vector2(0, 0.5f));

        var timerIcon = Icon(bar, "TimerIcon", "Sprites/Menu/timericon", 34);
        timerIcon.Rect.Place(new Vector2(1, 0.5f), new Vector2(-196, 0), new Vector2(34, 34));
        hub.timerText = Label(bar, "TimerText", "0:00", 24, TextAlign.Left, bold: true);
        hub.timerText.Rect.Place(new Vector2(1, 0.5f), new Vector2(-174, 11), new Vector2(90, 28), new Vector2(0, 0.5f));
        // The next medal in reach and its time, under the timer.
        readout.medalIcon = Icon(bar, "NextMedalIcon", "Sprites/Menu/medalgold", 18);
        readout.medalIcon.Rect.Place(new Vector2(1, 0.5f), new Vector2(-165, -14), new Vector2(18, 18));
        readout.medalText = Label(bar, "NextMedalText", "", 16, TextAlign.Left, bold: true, color: Gold);
        readout.medalText.Rect.Place(new Vector2(1, 0.5f), new Vector2(-153, -14), new Vector2(92, 22), new Vector2(0, 0.5f));
        var pause = IconButton(bar, "ButtonPause", "Sprites/Menu/pause", new Vector2(52, 52), CardColor, hub.OpenSettingsMenu);
        pause.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(52, 52));
    }

    /// <summary>A line under the top bar that tells the player what the map expects while an input mode is on.</summary>
    private static void ModeHint(GameObject root, ScriptBuildMenu hub)
    {
        var banner = Panel(root, "ModeHint", PanelColor);
        banner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(440, 40));
        banner.GetComponent<Image>()!.CornerRadius = 20;
        banner.GetComponent<Image>()!.RaycastTarget = false;
        var text = Label(banner, "Text", "", 20, TextAlign.Center);
        text.Rect.Stretch();
        banner.AddComponent<ShownWhen>().Set(() => (text.Content = ModeHintText(hub)).Length > 0, withChildren: true);
    }

    /// <summary>A line under the mode hint that says why the last tap was refused, for a moment.</summary>
    private static void RefusalLine(GameObject root, ScriptBuildMenu hub)
    {
        var banner = Panel(root, "RefusalLine", new Color(0.3f, 0.05f, 0.04f, 0.92f));
        banner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(460, 42));
        banner.GetComponent<Image>()!.CornerRadius = 21;
        banner.GetComponent<Image>()!.RaycastTarget = false;
        var text = Label(banner, "Text", "", 21, TextAlign.Center, bold: true);
        text.Rect.Stretch();
        hub.refusalText = text;
        banner.AddComponent<ShownWhen>().Set(() => hub.RefusalShown, withChildren: true);
    }

    /// <summary>The alert banner under the refusal line and the marker that points at the alert's place.</summary>
    private static void Alerts(GameObject root)
    {
        var alerts = root.AddComponent<BattleAlerts>();
        alerts.alertAudio = root.World.Audio.Clip("Alert");
        var banner = Panel(root, "AlertBanner", new Color(0.55f, 0.08f, 0.05f, 0.94f));
        banner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -176), new Vector2(340, 42));
        banner.GetComponent<Image>()!.CornerRadius = 21;
        banner.GetComponent<Image>()!.RaycastTarget = false;
        alerts.bannerText = Label(banner, "Text", "", 22, TextAlign.Center, bold: true);
        alerts.bannerText.Rect.Stretch();
        banner.AddComponent<ShownWhen>().Set(() => alerts.Shown, withChildren: true);

        var marker = Panel(root, "AlertMarker", Theme.Loss);
        marker.GetComponent<Image>()!.CornerRadius = 22;
        marker.GetComponent<Image>()!.RaycastTarget = false;
        var rt = marker.GetComponent<RectTransform>()!;
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(44, 44));
        Label(marker, "Text", "!", 30, TextAlign.Center, bold: true).Rect.Stretch();
        alerts.marker = rt;
    }

    /// <summary>The hint for the input mode that is on; empty when none is.</summary>
    public static string ModeHintText(ScriptBuildMenu hub)
    {
        if (hub.SpawnPointObj != null && hub.SpawnPointObj.ActiveSelf
            && hub.SpawnPointObj.GetComponent<RedFrontier.Game.Production.selectSpawnPointScript>() is { movement: true })
            return "Tap the map to set the spawn point";
        if (hub.IsBuilding && !hub.demolishing) return "Drag the building onto a green cell";
        if (hub.cancelDragandSelectbutton != null && hub.cancelDragandSelectbutton.ActiveSelf)
        {
            var selection = Camera.Main(hub.World)?.GetComponent<RedFrontier.Game.Controls.ClickFixed>();
            return SelectionHint(selection?.selectedObjects.Count(GameObject.Exists) ?? 0, selection?.dragUsed ?? false, selection?.attackMoveNext ?? false);
        }
        return "";
    }

    /// <summary>
    /// What the next tap does with <paramref name="count"/> units selected: in order mode it sends
    /// them; in the selection-box mode a tap only picks a unit, so the hint names the drag and the
    /// right-click, which do more.
    /// </summary>
    public static string SelectionHint(int count, bool orderMode, bool attackMove)
    {
        if (count == 0) return "Drag across the map to select units";
        if (!orderMode) return $"{count} selected: drag to add, right-click to send";
        return attackMove ? $"{count} selected: tap the map to attack-move" : $"{count} selected: tap the map to send them";
    }

    private static void BottomControls(GameObject root, ScriptBuildMenu hub)
    {
        var open = IconButton(root, "ButtonOpen", "Sprites/Menu/icon_barracks", new Vector2(52, 52), Accent, hub.Open, "BUILD", 26);
        open.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(EdgeMargin, EdgeMargin), new Vector2(190, 80));
        // While a placement waits for confirm or cancel, its own controls take the bottom row.
        open.AddComponent<ShownWhen>().Set(() => !PlacementShown(hub), withChildren: true);
        hub.buttonOpen = open;

        var select = IconButton(root, "ButtonSelect", "Sprites/Menu/icon_select", new Vector2(52, 52), CardColor, hub.selectBox);
        select.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-EdgeMargin, EdgeMargin), new Vector2(80, 80));
        select.AddComponent<AboveBottomBars>().hub = hub;
        select.AddComponent<HighlightWhen>().condition = () => hub.cancelDragandSelectbutton != null && hub.cancelDragandSelectbutton.ActiveSelf;
        hub.dragSelectButton = select;

        SelectAllButton(root, hub);

        var cancel = IconButton(root, "ButtonCancelSelect", "Sprites/Menu/icon_cancel", new Vector2(48, 48), Cancel, hub.closeSelectBox);
        cancel.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-EdgeMargin - 92, EdgeMargin), new Vector2(80, 80));
        cancel.AddComponent<AboveBottomBars>().hub = hub;
        cancel.SetActive(false);
        hub.cancelDragandSelectbutton = cancel;
    }

    /// <summary>"ALL" beside the select button: every unit selected at once, ready for orders.</summary>
    private static void SelectAllButton(GameObject root, ScriptBuildMenu hub)
    {
        var all = TextButton(root, "ButtonSelectAll", "ALL", CardColor, hub.SelectAllUnits);
        all.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-EdgeMargin, EdgeMargin + 92), new Vector2(80, 56));
        var lift = all.AddComponent<AboveBottomBars>();
        lift.hub = hub;
        lift.above = 92;
        // It goes with the select button (a scenario's script may keep that one back for a while).
        all.AddComponent<ShownWhen>().Set(() => !PlacementShown(hub) && hub.dragSelectButton is { ActiveInHierarchy: true }, withChildren: true);
        // Beside it, IDLE selects the units that stand idle; both show their counts. Side by side
        // they stay under the minimap when an open bar lifts them.
        var idle = TextButton(root, "ButtonSelectIdle", "IDLE", CardColor, () => ArmyCount.SelectIdle(hub));
        idle.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-EdgeMargin - 92, EdgeMargin + 92), new Vector2(80, 56));
        var idleLift = idle.AddComponent<AboveBottomBars>();
        idleLift.hub = hub;
        idleLift.above = 92;
        idle.AddComponent<ShownWhen>().Set(() => !PlacementShown(hub) && hub.dragSelectButton is { ActiveInHierarchy: true }, withChildren: true);
        var count = root.AddComponent<ArmyCount>();
        count.hub = hub;
        count.allLabel = all.GetComponentInChildren<Text>();
        count.idleLabel = idle.GetComponentInChildren<Text>();
        // Room for a count of three figures on the narrow buttons.
        foreach (var label in new[] { count.allLabel, count.idleLabel }) if (label != null) label.FontSize = 18;
    }

    private static bool PlacementShown(ScriptBuildMenu hub) =>
        (hub.buildButtonYes != null && hub.buildButtonYes.ActiveSelf) || (hub.buildCost != null && hub.buildCost.ActiveSelf);

    private static void BuildBar(GameObject root, ScriptBuildMenu hub)
    {
        var bar = Panel(root, "BottomBuildingBar", BarColor);
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(540, BuildBarHeight));
        hub.bottomBuildingBar = bar;
        // A building's panel opens over the bar, which stays active beneath it, out of sight.
        bar.AddComponent<ShownWhen>().Set(() => hub.bottomInfoBar == null || !hub.bottomInfoBar.ActiveSelf, withChildren: true);
        Handle(bar);
        var title = Label(bar, "Title", "BUILD", 24, TextAlign.Left, bold: true, color: Accent);
        title.Rect.Place(new Vector2(0, 1), new Vector2(18, -8), new Vector2(200, 36), new Vector2(0, 1));
        var close = IconButton(bar, "ButtonCloseBar", "Sprites/Menu/close", new Vector2(30, 30), CardColor, hub.Close);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-10, -6), new Vector2(44, 44));

        var texts = new Text[8];
        var all = BuildButtons;
        for (int i = 0; i < 8; i++)
        {
            bool demolish = i == 7;
            string name = demolish ? "ButtonDemolish" : all[i].Button;
            var pick = demolish ? null : all[i].Choose;
            var choose = pick == null ? (Action)hub.DestroyBuildings : () => pick(hub);
            var card = Card(bar, name, demolish ? "Sprites/Menu/icon_demolish" : all[i].Icon, demolish ? "Demolish" : all[i].Label, choose, out texts[i]);
            int col = i % 4, row = i / 4;
            card.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(12 + col * 130, -52 - row * 104), new Vector2(124, 98), new Vector2(0, 1));
            if (demolish)
            {
                texts[i].Content = "";
                continue;
            }
            var cost = all[i].Cost;
            texts[i].GameObject.AddComponent<PriceColor>().affordable = () => hub.money >= cost(hub);
            if (all[i].Researched is { } researched)
            {
                var padlock = Icon(card, "Lock", "Sprites/Menu/lock", 26);
                padlock.Rect.Place(new Vector2(1, 0.5f), new Vector2(-10, 2), new Vector2(26, 26));
                padlock.GameObject.AddComponent<ShownWhen>().Set(() => !researched(hub));
            }
        }
        hub.TextSupplyCenterCost = texts[0];
        hub.TextBarracksCost = texts[1];
        hub.TextVehicleFactoryCost = texts[2];
        hub.TextAirfieldCost = texts[3];
        hub.TextResearchCenterCost = texts[4];
        hub.TextTurretCost = texts[5];
        hub.TextTurret2Cost = texts[6];
        bar.SetActive(false);
    }

    private static void InfoBar(GameObject root, ScriptBuildMenu hub)
    {
        var bar = Panel(root, "BottomInfoBar", BarColor);
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(540, InfoBarHeight));
        hub.bottomInfoBar = bar;
        Handle(bar);

        // Top: the building's picture, name, strength or price and what the chosen action does.
        var info = IconButton(bar, "ButtonBuildingInfo", "Sprites/Buildings/headquarter1", new Vector2(80, 80), CardColor, () => { });
        info.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(14, -14), new Vector2(94, 94), new Vector2(0, 1));

        hub.buildingInfoNameText = Label(bar, "BuildingInfoNameText", "", 26, TextAlign.Left, bold: true, color: Accent);
        hub.buildingInfoNameText.Rect.Place(new Vector2(0, 1), new Vector2(122, -14), new Vector2(296, 32), new Vector2(0, 1));
        hub.buildingInfoStrenghCostText = Label(bar, "BuildingInfoStrenghCostText", "", 22, TextAlign.Left);
        hub.buildingInfoStrenghCostText.Rect.Place(new Vector2(0, 1), new Vector2(122, -48), new Vector2(296, 28), new Vector2(0, 1));
        hub.buildingInfoUpgradeInfoText = Label(bar, "BuildingInfoUpgradeInfoText", "", 18, TextAlign.Left, color: Muted);
        hub.buildingInfoUpgradeInfoText.Rect.Place(new Vector2(0, 1), new Vector2(122, -78), new Vector2(404, 46), new Vector2(0, 1));

        var back = IconButton(bar, "ButtonBack", "Sprites/Menu/back", new Vector2(30, 30), CardColor, hub.returnButton);
        back.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-66, -12), new Vector2(48, 48));
        var close = IconButton(bar, "ButtonClosePanel", "Sprites/Menu/close", new Vector2(30, 30), CardColor, hub.Close);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-12, -12), new Vector2(48, 48));

        // Middle: the training queue with its countdown, or the purchase button of an offer.
        var queueWidth = 2 * QueuePadding + QueueSlots * QueueCell.X + (QueueSlots - 1) * QueueSpacing;
        var queueHeight = 2 * QueuePadding + QueueCell.Y;
        var queueAt = new Vector2(14, -114);
        var tray = Panel(bar, "QueueSlots", SlotColor);
        tray.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), queueAt, new Vector2(queueWidth, queueHeight), new Vector2(0, 1));
        tray.GetComponent<Image>()!.CornerRadius = 10;
        tray.GetComponent<Image>()!.RaycastTarget = false;
        for (int k = 0; k < QueueSlots; k++)
        {
            var slot = new GameObject(bar.World, "Slot" + (k + 1), tray.Transform);
            slot.AddComponent<RectTransform>().Place(new Vector2(0, 1),
                new Vector2(QueuePadding + k * (QueueCell.X + QueueSpacing), -QueuePadding), QueueCell, new Vector2(0, 1));
            var face = slot.AddComponent<Image>();
            face.Color = k == 0 ? new Color(0.22f, 0.36f, 0.24f, 1f) : CardColor;
            face.CornerRadius = 8;
            face.RaycastTarget = false;
        }

        var queue = new GameObject(bar.World, "BuildingQueue", bar.Transform);
        queue.AddComponent<RectTransform>().Place(new Vector2(0, 1), queueAt, new Vector2(queueWidth, queueHeight), new Vector2(0, 1));
        var layout = queue.AddComponent<LayoutGroup>();
        layout.CellSize = QueueCell;
        layout.Padding = QueuePadding;
        layout.Spacing = QueueSpacing;
        tray.AddComponent<ShownWhen>().Set(() => queue.ActiveSelf, withChildren: true);
        queue.SetActive(false);

        var timer = new GameObject(bar.World, "TimerBar", bar.Transform);
        timer.AddComponent<RectTransform>().Place(new Vector2(0, 1), queueAt + new Vector2(QueuePadding, -queueHeight - 8), new Vector2(queueWidth - 2 * QueuePadding, 10), new Vector2(0, 1));
        var slider = timer.AddComponent<Slider>();
        slider.Color = Confirm;
        slider.RaycastTarget = false;
        timer.SetActive(false);

        var upgrade = TextButton(bar, "UpgradeButton", "Upgrade", Confirm, () => { });
        upgrade.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-14, -116), new Vector2(136, 62));
        upgrade.SetActive(false);
        hub.upgradeButton = upgrade;

        // Bottom: the building's actions (upgrades, units, research, the spawn point).
        var costs = new Text[4];
        var cards = new GameObject[4];
        for (int k = 1; k <= 4; k++)
        {
            var card = Card(bar, "ButtonUpgrade" + k, "Sprites/Menu/icon_upgrade", null, () => { }, out costs[k - 1]);
            card.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(14 + (k - 1) * 130, 12), new Vector2(122, 92), Vector2.Zero);
            card.SetActive(false);
            cards[k - 1] = card;
            var price = costs[k - 1];
            price.GameObject.AddComponent<PriceColor>().affordable = () => !PriceColor.TryRead(price.Content, out float amount) || hub.money >= amount;
            // The card whose offer the upgrade button now buys stays lit.
            var highlight = card.AddComponent<HighlightWhen>();
            highlight.highlight = new Color(0.42f, 0.26f, 0.14f, 1f);
            highlight.condition = () => upgrade.ActiveSelf && card.World.Ui.CurrentSelected == card;
        }
        // The first three close up from the left; the fourth (a production building's spawn point) keeps the right end.
        var packer = bar.AddComponent<RowPacker>();
        packer.items = cards.Take(3).Select(c => c.GetComponent<RectTransform>()!).ToArray();
        packer.start = 14;
        packer.step = 130;
        hub.Upgrade1CostText = costs[0];
        hub.Upgrade2CostText = costs[1];
        hub.Upgrade3CostText = costs[2];
        hub.Upgrade4CostText = costs[3];

        var hint = Label(bar, "ActionHint", "Tap an action to see what it does", 18, TextAlign.Left, color: Muted);
        hint.Rect.Place(new Vector2(0, 1), queueAt + new Vector2(4, -16), new Vector2(380, 30), new Vector2(0, 1));
        hint.GameObject.AddComponent<ShownWhen>().Set(() =>
            !queue.ActiveSelf && !upgrade.ActiveSelf && hub.buildingInfoUpgradeInfoText!.Content.Length == 0
            && cards.Any(c => c.ActiveSelf));
        bar.SetActive(false);
    }

    private static void PlacementControls(GameObject root, ScriptBuildMenu hub)
    {
        // The bottom row while placing: what is being built on the left, cancel and confirm at the thumb.
        var cost = Panel(root, "BuildCost", BarColor);
        cost.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(EdgeMargin, EdgeMargin), new Vector2(300, 88));
        cost.GetComponent<Image>()!.RaycastTarget = true;
        hub.buildingNameText = Label(cost, "BuildingNameText", "", 22, TextAlign.Left, bold: true, color: Accent);
        hub.buildingNameText.Rect.Place(new Vector2(0, 1), new Vector2(16, -8), new Vector2(270, 30), new Vector2(0, 1));
        var coin = Icon(cost, "CoinIcon", "Sprites/Menu/coin", 28);
        coin.Rect.Place(new Vector2(0, 0), new Vector2(14, 12), new Vector2(28, 28), Vector2.Zero);
        hub.buildCostText = Label(cost, "BuildCostText", "", 26, TextAlign.Left, bold: true, color: Gold);
        hub.buildCostText.Rect.Place(new Vector2(0, 0), new Vector2(48, 8), new Vector2(130, 36), Vector2.Zero);
        hub.buildingCostText = hub.buildCostText;
        var price = hub.buildCostText;
        coin.GameObject.AddComponent<ShownWhen>().Set(() => price.Content.Length > 0);
        var shield = Icon(cost, "StrengthIcon", "Sprites/Menu/strengthicon", 26);
        shield.Rect.Place(new Vector2(0, 0), new Vector2(190, 13), new Vector2(26, 26), Vector2.Zero);
        hub.buildingStrengthText = Label(cost, "BuildingStrengthText", "", 22, TextAlign.Left);
        hub.buildingStrengthText.Rect.Place(new Vector2(0, 0), new Vector2(222, 8), new Vector2(72, 36), Vector2.Zero);
        var strength = hub.buildingStrengthText;
        shield.GameObject.AddComponent<ShownWhen>().Set(() => strength.Content.Length > 0);
        var hint = Label(cost, "DemolishHint", "", 20, TextAlign.Left);
        hint.Rect.Place(new Vector2(0, 0), new Vector2(16, 8), new Vector2(276, 36), Vector2.Zero);
        hint.GameObject.AddComponent<ShownWhen>().Set(() =>
        {
            hint.Content = GameObject.Exists(hub.ObjectToDemolish) ? "Confirm to demolish" : "Tap a building to mark it";
            return hub.demolishing;
        });
        cost.SetActive(false);
        hub.buildCost = cost;

        var no = IconButton(root, "ButtonBuildNo", "Sprites/Menu/cross", new Vector2(52, 52), Cancel, hub.CancelBuildButton);
        no.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-EdgeMargin - 104, EdgeMargin), new Vector2(92, 88));
        no.SetActive(false);
        hub.buildButtonNo = no;

        var yes = IconButton(root, "ButtonBuildYes", "Sprites/Menu/check", new Vector2(56, 56), Confirm, hub.BuildButtonYes);
        yes.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-EdgeMargin, EdgeMargin), new Vector2(92, 88));
        yes.SetActive(false);
        hub.buildButtonYes = yes;
    }

    /// <summary>The build bar's cards, in its two rows of four, and the building panel's four actions.</summary>
    public static readonly string[] CardKeys = ["q", "e", "r", "t", "z", "x", "c", "v"];

    /// <summary>
    /// Keys for the bottom controls, written on them: B opens and closes the build bar, Q E R T /
    /// Z X C V take its cards as they lie, Q E R T the building panel's actions, F the offer's
    /// purchase; G starts the selection, X ends it; Enter confirms a placement, Backspace cancels it.
    /// </summary>
    private static void Hotkeys(GameObject root, ScriptBuildMenu hub)
    {
        var board = root.AddComponent<Ui.HotkeyBoard>();
        var bar = hub.bottomBuildingBar!.Transform;
        var panel = hub.bottomInfoBar!.Transform;
        board.Bind(hub.buttonOpen, "b");
        board.Bind(bar.Find("ButtonCloseBar")?.GameObject, "b");
        board.Bind(panel.Find("ButtonClosePanel")?.GameObject, "b");
        board.Bind(hub.buildButtonYes, "return");
        board.Bind(hub.buildButtonNo, "backspace");
        board.Bind(hub.dragSelectButton, "g");
        board.Bind(hub.cancelDragandSelectbutton, "x");
        board.Bind(root.Transform.Find("ButtonSelectIdle")?.GameObject, "i");
        for (int k = 1; k <= 4; k++) board.Bind(panel.Find("ButtonUpgrade" + k)?.GameObject, CardKeys[k - 1]);
        board.Bind(hub.upgradeButton, "f");
        var cards = BuildButtons.Select(b => b.Button).Append("ButtonDemolish").ToArray();
        for (int i = 0; i < cards.Length; i++) board.Bind(bar.Find(cards[i])?.GameObject, CardKeys[i]);
    }

    /// <summary>A small grip at the top of a bottom bar, as sheets on a phone have.</summary>
    private static void Handle(GameObject bar)
    {
        var grip = new GameObject(bar.World, "Grip", bar.Transform);
        grip.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(56, 5));
        var image = grip.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.22f);
        image.CornerRadius = 2.5f;
        image.RaycastTarget = false;
    }

    // ---- pieces --------------------------------------------------------------------------

    /// <summary>A dark rounded panel that catches the pointer.</summary>
    public static GameObject Panel(GameObject parent, string name, Color color)
    {
        var g = new GameObject(parent.World, name, parent.Transform);
        g.AddComponent<RectTransform>();
        var image = g.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 14;
        return g;
    }

    /// <summary>A picture that does not catch the pointer.</summary>
    public static Image Icon(GameObject parent, string name, string sprite, float size)
    {
        var g = new GameObject(parent.World, name, parent.Transform);
        g.AddComponent<RectTransform>().SizeDelta = new Vector2(size, size);
        var image = g.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text label.</summary>
    public static Text Label(GameObject parent, string name, string content, float size, TextAlign align, bool bold = false, Color? color = null)
    {
        var g = new GameObject(parent.World, name, parent.Transform);
        g.AddComponent<RectTransform>();
        var text = g.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Align = align;
        text.Bold = bold;
        text.Color = color ?? Color.White;
        return text;
    }

    /// <summary>A button with a background, its icon as child "Image" and an optional label as child "Text".</summary>
    public static GameObject IconButton(GameObject parent, string name, string sprite, Vector2 iconSize, Color face, Action onClick, string? label = null, float labelSize = 22)
    {
        var g = Panel(parent, name, face);
        var button = g.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var icon = Icon(g, "Image", sprite, iconSize.X);
        if (label == null) icon.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, iconSize);
        else
        {
            icon.Rect.Place(new Vector2(0, 0.5f), new Vector2(14, 0), iconSize);
            var text = Label(g, "Text", label, labelSize, TextAlign.Left, bold: true);
            text.Rect.Place(new Vector2(0, 0.5f), new Vector2(22 + iconSize.X, 0), new Vector2(110, 40));
        }
        return g;
    }

    /// <summary>A button with a centred label as child "Text".</summary>
    public static GameObject TextButton(GameObject parent, string name, string label, Color face, Action onClick)
    {
        var g = Panel(parent, name, face);
        g.AddComponent<Button>().OnClick.AddListener(onClick);
        var text = Label(g, "Text", label, 24, TextAlign.Center, bold: true);
        text.Rect.Stretch();
        return g;
    }

    /// <summary>
    /// A build or action card: the icon as first child "Image", the price as child "Text", and
    /// an optional name on top.
    /// </summary>
    private static GameObject Card(GameObject parent, string name, string sprite, string? title, Action onClick, out Text price)
    {
        var g = Panel(parent, name, CardColor);
        g.GetComponent<Image>()!.CornerRadius = 10;
        g.AddComponent<Button>().OnClick.AddListener(onClick);
        var icon = Icon(g, "Image", sprite, 52);
        icon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, title == null ? 8 : 2), new Vector2(52, 52));
        if (title != null)
        {
            var label = Label(g, "Name", title, 18, TextAlign.Center);
            label.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -2), new Vector2(120, 22));
        }
        price = Label(g, "Text", "", 20, TextAlign.Center, bold: true, color: Gold);
        price.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(120, 24));
        return g;
    }
}

/// <summary>
/// Shows its object's picture or label (and, when asked, those of its children) only while a
/// condition holds, checked every frame. The object stays active, so look-ups by name still see it;
/// a hidden button takes no taps.
/// </summary>
[NotSimulationState("the interface: shows an element while a condition holds")]
public sealed class ShownWhen : Behaviour
{
    public Func<bool>? condition;
    public bool withChildren;

    public ShownWhen Set(Func<bool> shownWhile, bool withChildren = false)
    {
        condition = shownWhile;
        this.withChildren = withChildren;
        return this;
    }

    /// <summary>Whether this object is to be seen: its own condition and those of every shown-when above it.</summary>
    public bool Holds()
    {
        if (condition != null && !condition()) return false;
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ShownWhen>() is { withChildren: true } above && above.condition != null && !above.condition())
                return false;
        return true;
    }

    protected override void LateUpdate()
    {
        bool shown = Holds();
        Show(GameObject, shown);
        if (withChildren)
            foreach (Transform child in Transform.Children) Apply(child, shown);
    }

    /// <summary>Sets the children's elements; a child with a condition of its own looks after itself.</summary>
    private static void Apply(Transform t, bool shown)
    {
        if (t.GameObject.GetComponent<ShownWhen>() != null) return;
        Show(t.GameObject, shown);
        foreach (Transform child in t.Children) Apply(child, shown);
    }

    // Every frame: walks the components in place rather than listing them anew.
    private static void Show(GameObject g, bool shown)
    {
        foreach (var c in g.Components)
            if (c is UiElement element && Component.Exists(element)) element.Enabled = shown;
    }
}

/// <summary>Gives its button's face a highlight colour while a condition holds (the mode it starts is on, the offer it made is shown).</summary>
public sealed class HighlightWhen : Behaviour
{
    public Func<bool>? condition;
    public Color normal = BattleUi.CardColor, highlight = BattleUi.Accent;

    protected override void LateUpdate()
    {
        if (GetComponent<Image>() is { } face) face.Color = condition != null && condition() ? highlight : normal;
    }
}

/// <summary>Lines up the shown ones of a row of elements from the left, leaving no gaps for hidden ones.</summary>
[NotSimulationState("the interface: lines up a row of elements")]
public sealed class RowPacker : Behaviour
{
    public RectTransform[] items = Array.Empty<RectTransform>();
    public float start, step;

    protected override void LateUpdate()
    {
        int i = 0;
        foreach (var item in items)
            if (item.GameObject.ActiveSelf) item.X = start + step * i++;
    }
}

/// <summary>Writes a price in gold while the player can pay it and in red while they cannot.</summary>
public sealed class PriceColor : Behaviour
{
    public Func<bool>? affordable;

    /// <summary>Reads a money text ("$2500", "$62.5"); false for anything else.</summary>
    public static bool TryRead(string money, out float amount)
    {
        amount = 0;
        return money.StartsWith('$')
            && float.TryParse(money.AsSpan(1), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out amount);
    }

    protected override void LateUpdate()
    {
        if (GetComponent<RefusalFlash>() is { Flashing: true }) return;
        if (GetComponent<Text>() is { } text && affordable != null)
            text.Color = affordable() ? BattleUi.Gold : BattleUi.TooDear;
    }
}

/// <summary>
/// Keeps a bottom corner button clear of the build bar and the building panel: while either is
/// shown the button stands just above its top edge (following it as it slides), otherwise at its
/// place at the bottom.
/// </summary>
[NotSimulationState("the interface: keeps a button clear of the bars")]
public sealed class AboveBottomBars : Behaviour
{
    public ScriptBuildMenu? hub;
    /// <summary>How far above the bar's top edge it stands (a button stacked on another).</summary>
    public float above;
    private float? _restY;

    protected override void LateUpdate()
    {
        if (hub == null || GetComponent<RectTransform>() is not { } rt) return;
        _restY ??= rt.Y;
        float y = _restY.Value;
        // The two bars one by one: an array of them would be made anew every frame.
        y = Above(hub.bottomBuildingBar, y);
        y = Above(hub.bottomInfoBar, y);
        rt.Y = y;
    }

    private float Above(GameObject? bar, float y)
    {
        if (bar == null || !bar.ActiveInHierarchy || bar.GetComponent<RectTransform>() is not { } r) return y;
        var rect = r.CanvasRect;
        return MathF.Max(y, rect.Y + rect.Height + BattleUi.GapAboveBar + above);
    }
}
