/*
 * Assembles the upgrade screen on one canvas and wires it to a single UpgradeMenu component, which
 * holds the widgets and handles the clicks. Build goes from the shared camera, sounds and backdrop
 * to the menu, then the tabs, their lines and the panel of the selected line. The menu is created
 * before the buttons because their click handlers are bound to that instance. UpgradeLines
 * supplies the content: the order of its titles decides each line's tab and row, and the raw title
 * is the key for its picture and steps.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Frontend;

namespace RedFrontier.Game.Campaign.Upgrades;

/// <summary>
/// Builds the upgrade screen: the balances, the two tabs (buildings, units) with a button and
/// five stars per line, and the panel of the selected line with its step, price and buy button.
/// </summary>
public static class UpgradeMenuScene
{
    /// <summary>
    /// The step must stay larger than the height or neighbouring lines overlap; 62 against 56
    /// leaves a gap of 6. An eighth line sits at offset 8 + 7 * 62 = 442 and ends at 498, just
    /// inside the tab's height of 510.
    /// </summary>
    private const float LineHeight = 56, LineStep = 62;

    /// <summary>The picture beside each line's title, by title.</summary>
    public static string Icon(string title) => title switch
    {
        "Headquarter" => "Sprites/Buildings/headquarter1",
        "Supply Center" => "Sprites/Buildings/materialcollector1",
        "Barracks" => "Sprites/Buildings/barracks1",
        "Vehicle Factory" => "Sprites/Buildings/vehiclefactory1",
        "Airfield" => "Sprites/Buildings/airfieldmovement1",
        "Research Center" => "Sprites/Buildings/ResearchCenter001",
        "Turret 1" => "Sprites/Buildings/turret1",
        "Turret 2" => "Sprites/Buildings/turret2n1",
        "Unit 1" => "Sprites/Units/FriendlyUnits/CharacterDown1",
        "Unit 2" => "Sprites/Units/FriendlyUnits/Warrior2Down1",
        "Vehicle 1" => "Sprites/Vehicles/Car1down1",
        "Vehicle 2" => "Sprites/Vehicles/car2down1",
        _ => "Sprites/Planes/plane1",
    };

    public static void Build(World world)
    {
        FrontendScenes.AddCamera(world);
        FrontendScenes.AddSoundObjects(world);
        var canvas = MenuUi.Canvas(world, "UpgradeMenuCanvas");
        FrontendScenes.Backdrop(canvas);

        var screen = MenuUi.Node(canvas, "UpgradeMenu", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1, 1));
        var menu = screen.AddComponent<UpgradeMenu>();
        (menu.button, menu.errorbutton, menu.upgradebutton) = CampaignMenus.Sounds(screen);
        (menu.MoneyText, menu.DiamondsText) = CampaignMenus.TopBar(canvas, "Upgrades", menu.MainMenuButton);
        // Index 0 is the first star's money and diamond price. At least five entries are needed,
        // or building the screen fails with an index error.
        var prices = UpgradeLines.StarPrices;
        (menu.star1MoneyCost, menu.star1DiamondCost) = prices[0];
        (menu.star2MoneyCost, menu.star2DiamondCost) = prices[1];
        (menu.star3MoneyCost, menu.star3DiamondCost) = prices[2];
        (menu.star4MoneyCost, menu.star4DiamondCost) = prices[3];
        (menu.star5MoneyCost, menu.star5DiamondCost) = prices[4];

        // The two tab buttons stand 256 apart and are 244 wide, which leaves 12 between them.
        MenuUi.Button(canvas, "ButtonBuildingsTab", "Buildings", new Vector2(0.5f, 1), new Vector2(-128, -152), new Vector2(244, 54),
            menu.OpenBuildingPanel, color: MenuUi.SecondaryButton, fontSize: 24);
        MenuUi.Button(canvas, "ButtonUnitsTab", "Units", new Vector2(0.5f, 1), new Vector2(128, -152), new Vector2(244, 54),
            menu.OpenUnitsPanel, color: MenuUi.SecondaryButton, fontSize: 24);

        // Tab hands back the same object twice: the menu keeps one reference for opening and
        // closing, and the loop below uses the other as the parent of the lines. The buildings tab
        // waits at a negative X, the units tab at a positive one.
        menu.BuildingPanel = Tab(canvas, "BuildingPanel", side: -1, out var buildings);
        menu.UnitsPanel = Tab(canvas, "UnitsPanel", side: 1, out var units);
        for (int i = 0; i < UpgradeLines.Titles.Length; i++)
        {
            string title = UpgradeLines.Titles[i];
            bool building = i < UpgradeLines.BuildingLineCount;
            // Rows restart at 0 in the units tab, so the line at index BuildingLineCount sits at
            // the top there.
            int row = building ? i : i - UpgradeLines.BuildingLineCount;
            var panel = building ? buildings : units;
            // The object's name uses the raw title, while the visible label further down uses the
            // display name.
            var line = MenuUi.Button(panel, "Button" + title, "", new Vector2(0.5f, 1), new Vector2(0, -8 - row * LineStep),
                new Vector2(500, LineHeight), menu.SelectButton, color: menu.lineColor);
            var icon = MenuUi.Node(line.GameObject, "Icon", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(44, 44));
            // A title that Icon doesn't list gets the plane picture instead of an error, so a new
            // line needs its own entry there.
            MenuUi.AddImage(icon, Icon(title), Color.White);
            MenuUi.Label(line.GameObject, "Title", UpgradeLines.DisplayName(title), new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(220, 44), 22, TextAlign.Left,
                bold: true);
            // Five steps are read per title, with index 0 for level 1; a shorter array fails here.
            var steps = UpgradeLines.Steps(title);
            menu.AllOfTheUpgrades.Add(new UpgradeMenu.Upgrades
            {
                title = title, button = line.GameObject,
                upgrade1 = steps[0], upgrade2 = steps[1], upgrade3 = steps[2], upgrade4 = steps[3], upgrade5 = steps[4],
            });
        }

        // The tabs start at -216 and are 510 high, so they end at -726 and this panel begins 10
        // below them.
        var info = MenuUi.Panel(canvas, "SelectedPanel", new Vector2(0.5f, 1), new Vector2(0, -736), new Vector2(520, 214));
        menu.SelectedTitleText = MenuUi.Label(info, "SelectedTitleText", "", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(480, 40), 28,
            bold: true, color: MenuUi.Gold);
        menu.SelectedUpgradeText = MenuUi.Label(info, "SelectedUpgradeText", "", new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(480, 46), 21);
        menu.SelectedCostMoney = Price(info, "SelectedCostMoney", "Sprites/Menu/coin", -110, MenuUi.Gold);
        menu.SelectedCostDiamonds = Price(info, "SelectedCostDiamonds", "Sprites/Menu/diamond", 80, CampaignMenus.DiamondColor);
        menu.BuyButton = MenuUi.Button(info, "BuyButton", "BUY", new Vector2(0.5f, 1), new Vector2(0, -146), new Vector2(320, 58),
            menu.buyButton, fontSize: 24);
        menu.ButtonText = menu.BuyButton.Label;
    }

    /// <summary>A tab's panel; its animator's "open" slides it in and out of view.</summary>
    private static GameObject Tab(GameObject canvas, string name, float side, out GameObject panel)
    {
        panel = MenuUi.Node(canvas, name, new Vector2(0.5f, 1), new Vector2(0, -216), new Vector2(520, 510));
        panel.AddComponent<Animator>();
        var slide = panel.AddComponent<MenuSlide>();
        slide.parameter = "open";
        slide.side = side;
        // Reads the distance from the slide component, so that has to be added first; side -1
        // gives minus the full distance.
        panel.GetComponent<RectTransform>()!.X = side * slide.distance; // out of view until opened
        return panel;
    }

    /// <summary>
    /// Places icon and amount on either side of x, 40 to the left and 44 to the right: x = -110
    /// puts them at -150 and -66, x = 80 at 40 and 124. The returned amount starts empty.
    /// </summary>
    private static Text Price(GameObject panel, string name, string icon, float x, Color color)
    {
        var iconObj = MenuUi.Node(panel, name + "Icon", new Vector2(0.5f, 1), new Vector2(x - 40, -100), new Vector2(38, 38));
        MenuUi.AddImage(iconObj, icon, Color.White);
        return MenuUi.Label(panel, name, "", new Vector2(0.5f, 1), new Vector2(x + 44, -100), new Vector2(120, 38), 24, TextAlign.Left,
            bold: true, color: color);
    }
}
