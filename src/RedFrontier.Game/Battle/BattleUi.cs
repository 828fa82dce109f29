using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The battle screen's interface for a 540 × 960 portrait canvas, under the hub's object
/// "InGameMenu": the top bar with money, timer and pause; the open button and the selection
/// buttons; the build bar; the building panel; the placement controls; the pause, victory and
/// defeat screens. <see cref="Build"/> creates it and wires the hub's references.
/// </summary>
public static class BattleUi
{
    public static readonly Color PanelColor = new(0.07f, 0.06f, 0.07f, 0.93f);
    public static readonly Color CardColor = new(0.18f, 0.16f, 0.17f, 0.92f);
    public static readonly Color Accent = Color.FromBytes(232, 112, 48);
    public static readonly Color Confirm = Color.FromBytes(56, 168, 84);
    public static readonly Color Cancel = Color.FromBytes(196, 56, 48);
    public static readonly Color Gold = Color.FromBytes(255, 214, 90);

    /// <summary>The seven build buttons: object name, label, icon, the hub's choice.</summary>
    private static (string Button, string Label, string Icon, Action<ScriptBuildMenu> Choose)[] BuildButtons => new (string, string, string, Action<ScriptBuildMenu>)[]
    {
        ("ButtonBuildSupplyCenter", "Supply", "Sprites/Menu/icon_supplycenter", h => h.SupplyCenterSelect()),
        ("ButtonBuildBarracks", "Barracks", "Sprites/Menu/icon_barracks", h => h.BarracksSelect()),
        ("ButtonBuildVehicleFactory", "Factory", "Sprites/Menu/icon_vehiclefactory", h => h.VehicleFactorySelect()),
        ("ButtonBuildAirfield", "Airfield", "Sprites/Menu/icon_airfield", h => h.AirfieldSelect()),
        ("ButtonBuildResearchCenter", "Research", "Sprites/Menu/icon_researchcenter", h => h.ResearchCenterSelect()),
        ("ButtonBuildTurret", "Turret", "Sprites/Menu/icon_turret", h => h.TurretSelect()),
        ("ButtonBuildTurret2", "Cannon", "Sprites/Menu/icon_cannon", h => h.Turret2Select()),
    };

    /// <summary>Builds "InGameMenu" with its hub and the whole interface; returns the hub.</summary>
    public static ScriptBuildMenu Build(World w)
    {
        var root = new GameObject(w, "InGameMenu");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = 10;
        var slide = root.AddComponent<AudioSource>();
        slide.Clip = w.Audio.Clip("Sounds/slide");
        slide.MixerGroup = RedFrontier.Game.Frontend.MixerGroups.Effects;
        var hub = root.AddComponent<ScriptBuildMenu>();
        hub.ButtonAudio = w.Audio.Clip("Sounds/click");
        hub.ButtonErrorAudio = w.Audio.Clip("Sounds/error");
        hub.BuildingSound = w.Audio.Clip("Sounds/build");

        TopBar(root, hub);
        BottomControls(root, hub);
        BuildBar(root, hub);
        InfoBar(root, hub);
        PlacementControls(root, hub);
        return hub;
    }

    // ---- parts of the screen -----------------------------------------------------------

    private static void TopBar(GameObject root, ScriptBuildMenu hub)
    {
        var bar = Panel(root, "TopBar", PanelColor);
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(524, 68));
        var moneyIcon = Icon(bar, "MoneyIcon", "Sprites/Menu/moneyicon", 44);
        moneyIcon.Rect.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(44, 44));
        hub.MoneyText = Label(bar, "MoneyText", "$0", 28, TextAlign.Left, bold: true, color: Gold);
        hub.MoneyText.Rect.Place(new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(200, 48));
        var timerIcon = Icon(bar, "TimerIcon", "Sprites/Menu/timericon", 38);
        timerIcon.Rect.Place(new Vector2(1, 0.5f), new Vector2(-200, 0), new Vector2(38, 38));
        hub.timerText = Label(bar, "TimerText", "0:00", 26, TextAlign.Left, bold: true);
        hub.timerText.Rect.Place(new Vector2(1, 0.5f), new Vector2(-82, 0), new Vector2(110, 48));
        var pause = IconButton(bar, "ButtonPause", "Sprites/Menu/pause", new Vector2(52, 52), CardColor, hub.OpenSettingsMenu);
        pause.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(52, 52));
    }

    private static void BottomControls(GameObject root, ScriptBuildMenu hub)
    {
        var open = IconButton(root, "ButtonOpen", "Sprites/Menu/icon_barracks", new Vector2(52, 52), Accent, hub.Open, "BUILD", 26);
        open.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(16, 16), new Vector2(190, 76));
        hub.buttonOpen = open;

        var select = IconButton(root, "ButtonSelect", "Sprites/Menu/icon_select", new Vector2(52, 52), CardColor, hub.selectBox);
        select.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-16, 16), new Vector2(76, 76));
        hub.dragSelectButton = select;

        var cancel = IconButton(root, "ButtonCancelSelect", "Sprites/Menu/icon_cancel", new Vector2(48, 48), Cancel, hub.closeSelectBox);
        cancel.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-104, 16), new Vector2(76, 76));
        cancel.SetActive(false);
        hub.cancelDragandSelectbutton = cancel;
    }

    private static void BuildBar(GameObject root, ScriptBuildMenu hub)
    {
        var bar = Panel(root, "BottomBuildingBar", PanelColor);
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(540, 262));
        hub.bottomBuildingBar = bar;
        var title = Label(bar, "Title", "BUILD", 24, TextAlign.Left, bold: true, color: Accent);
        title.Rect.Place(new Vector2(0, 1), new Vector2(18, -6), new Vector2(200, 36));
        var close = IconButton(bar, "ButtonCloseBar", "Sprites/Menu/close", new Vector2(30, 30), CardColor, hub.Close);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-10, -6), new Vector2(40, 40));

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
            card.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(12 + col * 130, -50 - row * 104), new Vector2(124, 98), new Vector2(0, 1));
            if (demolish) texts[i].Content = "";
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
        var bar = Panel(root, "BottomInfoBar", PanelColor);
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(540, 290));
        hub.bottomInfoBar = bar;

        var info = IconButton(bar, "ButtonBuildingInfo", "Sprites/Buildings/headquarter1", new Vector2(84, 84), CardColor, () => { });
        info.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(14, -12), new Vector2(100, 100), new Vector2(0, 1));

        hub.buildingInfoNameText = Label(bar, "BuildingInfoNameText", "", 26, TextAlign.Left, bold: true, color: Accent);
        hub.buildingInfoNameText.Rect.Place(new Vector2(0, 1), new Vector2(128, -10), new Vector2(300, 34), new Vector2(0, 1));
        hub.buildingInfoStrenghCostText = Label(bar, "BuildingInfoStrenghCostText", "", 22, TextAlign.Left);
        hub.buildingInfoStrenghCostText.Rect.Place(new Vector2(0, 1), new Vector2(128, -44), new Vector2(300, 30), new Vector2(0, 1));
        hub.buildingInfoUpgradeInfoText = Label(bar, "BuildingInfoUpgradeInfoText", "", 18, TextAlign.Left);
        hub.buildingInfoUpgradeInfoText.Rect.Place(new Vector2(0, 1), new Vector2(128, -76), new Vector2(300, 44), new Vector2(0, 1));

        var back = IconButton(bar, "ButtonBack", "Sprites/Menu/back", new Vector2(30, 30), CardColor, hub.returnButton);
        back.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-60, -10), new Vector2(44, 44));
        var close = IconButton(bar, "ButtonClosePanel", "Sprites/Menu/close", new Vector2(30, 30), CardColor, hub.Close);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(44, 44));

        var queue = new GameObject(bar.World, "BuildingQueue", bar.Transform);
        queue.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(14, -124), new Vector2(372, 56), new Vector2(0, 1));
        var queueBack = queue.AddComponent<Image>();
        queueBack.Color = CardColor;
        queueBack.CornerRadius = 8;
        var layout = queue.AddComponent<LayoutGroup>();
        layout.CellSize = new Vector2(52, 44);
        layout.Padding = 6;
        layout.Spacing = 8;
        queue.SetActive(false);

        var timer = new GameObject(bar.World, "TimerBar", bar.Transform);
        timer.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(14, -184), new Vector2(372, 14), new Vector2(0, 1));
        var slider = timer.AddComponent<Slider>();
        slider.Color = Confirm;
        slider.RaycastTarget = false;
        timer.SetActive(false);

        var costs = new Text[4];
        for (int k = 1; k <= 4; k++)
        {
            var card = Card(bar, "ButtonUpgrade" + k, "Sprites/Menu/icon_upgrade", null, () => { }, out costs[k - 1]);
            card.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(14 + (k - 1) * 98, 12), new Vector2(92, 92), Vector2.Zero);
            card.SetActive(false);
        }
        hub.Upgrade1CostText = costs[0];
        hub.Upgrade2CostText = costs[1];
        hub.Upgrade3CostText = costs[2];
        hub.Upgrade4CostText = costs[3];

        var upgrade = TextButton(bar, "UpgradeButton", "Upgrade", Confirm, () => { });
        upgrade.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-14, 20), new Vector2(130, 64));
        upgrade.SetActive(false);
        hub.upgradeButton = upgrade;
        bar.SetActive(false);
    }

    private static void PlacementControls(GameObject root, ScriptBuildMenu hub)
    {
        var no = IconButton(root, "ButtonBuildNo", "Sprites/Menu/cross", new Vector2(52, 52), Cancel, hub.CancelBuildButton);
        no.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(-186, 112), new Vector2(92, 92));
        no.SetActive(false);
        hub.buildButtonNo = no;

        var yes = IconButton(root, "ButtonBuildYes", "Sprites/Menu/check", new Vector2(52, 52), Confirm, hub.BuildButtonYes);
        yes.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(186, 112), new Vector2(92, 92));
        yes.SetActive(false);
        hub.buildButtonYes = yes;

        var cost = Panel(root, "BuildCost", PanelColor);
        cost.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(260, 92));
        cost.GetComponent<Image>()!.RaycastTarget = true;
        hub.buildingNameText = Label(cost, "BuildingNameText", "", 22, TextAlign.Center, bold: true, color: Accent);
        hub.buildingNameText.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(240, 28));
        var coin = Icon(cost, "CoinIcon", "Sprites/Menu/coin", 28);
        coin.Rect.Place(new Vector2(0, 0), new Vector2(14, 14), new Vector2(28, 28), Vector2.Zero);
        hub.buildCostText = Label(cost, "BuildCostText", "", 26, TextAlign.Left, bold: true, color: Gold);
        hub.buildCostText.Rect.Place(new Vector2(0, 0), new Vector2(48, 10), new Vector2(110, 36), Vector2.Zero);
        hub.buildingCostText = hub.buildCostText;
        var price = hub.buildCostText;
        coin.GameObject.AddComponent<ShownWhen>().condition = () => price.Content.Length > 0;
        var shield = Icon(cost, "StrengthIcon", "Sprites/Menu/strengthicon", 26);
        shield.Rect.Place(new Vector2(0, 0), new Vector2(160, 15), new Vector2(26, 26), Vector2.Zero);
        hub.buildingStrengthText = Label(cost, "BuildingStrengthText", "", 20, TextAlign.Left);
        hub.buildingStrengthText.Rect.Place(new Vector2(0, 0), new Vector2(190, 10), new Vector2(64, 36), Vector2.Zero);
        var strength = hub.buildingStrengthText;
        shield.GameObject.AddComponent<ShownWhen>().condition = () => strength.Content.Length > 0;
        var hint = Label(cost, "DemolishHint", "", 18, TextAlign.Center);
        hint.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(250, 36));
        hint.GameObject.AddComponent<ShownWhen>().condition = () =>
        {
            hint.Content = GameObject.Exists(hub.ObjectToDemolish) ? "Confirm to demolish" : "Tap a building to mark it";
            return hub.demolishing;
        };
        cost.SetActive(false);
        hub.buildCost = cost;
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

/// <summary>Shows its object's picture or label only while a condition holds (checked every frame).</summary>
public sealed class ShownWhen : Behaviour
{
    public Func<bool>? condition;

    protected override void LateUpdate()
    {
        bool shown = condition == null || condition();
        foreach (var element in GameObject.GetComponents<UiElement>()) element.Enabled = shown;
    }
}
