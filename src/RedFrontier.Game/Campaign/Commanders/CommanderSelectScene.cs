/*
 * Lays out the commander screen once and wires it to CommanderSelectMenu, which runs it from then
 * on. Build creates the menu component early, because the buttons take its methods as callbacks
 * and the labels, sounds and portraits are stored in its fields. Captions and prices are
 * placeholders until the menu's Start loads the saved ranks and writes the active commander's
 * details. After that the menu changes the screen only through those stored references, so a label
 * left unassigned is skipped without an error.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Frontend;

namespace RedFrontier.Game.Campaign.Commanders;

/// <summary>
/// Builds the commander screen: the balances, the sliding portraits with the two paging arrows,
/// the stars, name and description, and the panel with the next step, its price, buy and select.
/// </summary>
public static class CommanderSelectScene
{
    public static void Build(World world)
    {
        FrontendScenes.AddCamera(world);
        FrontendScenes.AddSoundObjects(world);
        var canvas = MenuUi.Canvas(world, "CommanderSelectCanvas");
        FrontendScenes.Backdrop(canvas);

        // The screen's own object sits where the star row's local positions centre the stars.
        var screen = MenuUi.Node(canvas, "CommanderSelectMenu", new Vector2(0.5f, 1), new Vector2(10, -625), new Vector2(1, 1));
        // Across the canvas the stars land at -40, 0 and 40: this object's x of 10 plus the menu's
        // StarPositions of -50, -10 and 30. Moving the object shifts the whole row.
        var menu = screen.AddComponent<CommanderSelectMenu>();
        (menu.button, menu.errorbutton, menu.upgradebutton) = CampaignMenus.Sounds(screen);
        (menu.MoneyText, menu.DiamondsText) = CampaignMenus.TopBar(canvas, "Commanders", menu.MainMenuButton);

        var stage = MenuUi.Node(canvas, "Portraits", new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(300, 300));
        // The list must be filled before the menu's Start, which reads saved ranks into these
        // entries and slides one in. Its order matters too: the position is the index saved as the
        // selected commander.
        menu.AllOfTheCommanders = CommanderRoster.All();
        for (int i = 0; i < menu.AllOfTheCommanders.Count; i++)
        {
            var c = menu.AllOfTheCommanders[i];
            var picture = MenuUi.Node(stage, "Commander" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
            MenuUi.AddImage(picture, c.portrait, Color.White);
            picture.AddComponent<Animator>();
            var slide = picture.AddComponent<MenuSlide>();
            picture.GetComponent<RectTransform>()!.X = slide.distance; // out of view until it slides in
            // The menu finds the Animator through this reference; without it, paging would change
            // the texts but move no picture.
            c.Image = picture;
        }
        MenuUi.Button(canvas, "ButtonPreviousCommander", "<", new Vector2(0.5f, 1), new Vector2(-222, -270), new Vector2(70, 90),
            menu.PreviousCommanderButton, color: MenuUi.SecondaryButton, fontSize: 44);
        MenuUi.Button(canvas, "ButtonNextCommander", ">", new Vector2(0.5f, 1), new Vector2(222, -270), new Vector2(70, 90),
            menu.NextCommanderButton, color: MenuUi.SecondaryButton, fontSize: 44);

        menu.CommanderNameText = MenuUi.Label(canvas, "CommanderNameText", "", new Vector2(0.5f, 1), new Vector2(0, -515), new Vector2(480, 46),
            36, bold: true, color: MenuUi.Gold);
        menu.commanderInfoText = MenuUi.Label(canvas, "commanderInfoText", "", new Vector2(0.5f, 1), new Vector2(0, -565), new Vector2(480, 84),
            20, color: MenuUi.MutedText);

        var panel = MenuUi.Panel(canvas, "CommanderPanel", new Vector2(0.5f, 1), new Vector2(0, -660), new Vector2(500, 290));
        menu.CommanderUpgradeText = MenuUi.Label(panel, "CommanderUpgradeText", "", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(470, 60),
            21, bold: true);
        Price(panel, "Sprites/Menu/coin", -120, out menu.CommanderUpgradeCost, MenuUi.Gold, "CommanderUpgradeCost");
        Price(panel, "Sprites/Menu/diamond", 70, out menu.CommanderUpgradeDiamonds, CampaignMenus.DiamondColor, "CommanderUpgradeDiamonds");
        var buy = MenuUi.Button(panel, "ButtonBuyOrUpgrade", "BUY", new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(460, 64),
            menu.BuyOrUpgradeButton, fontSize: 24);
        // The menu rewrites this caption with the state of the offer, such as UPGRADE, MAXED OUT!
        // or the notice of insufficient funds.
        menu.BuyUpgradePay = buy.Label;
        menu.SelectButton = MenuUi.Button(panel, "SelectButton", "SELECT", new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(300, 64),
            menu.CommanderSelectButton, color: MenuUi.SecondaryButton, fontSize: 26);
        menu.selectButtonText = menu.SelectButton.Label;
    }

    /// <summary>
    /// Centres a price on x, with the icon 40 to the left and the amount 40 to the right: x = -120
    /// gives -160 and -80. The label goes out straight into the menu's field, which the menu later
    /// fills with the amount, or "-" when there is no price to show.
    /// </summary>
    private static void Price(GameObject panel, string icon, float x, out Text? label, Color color, string name)
    {
        var iconObj = MenuUi.Node(panel, name + "Icon", new Vector2(0.5f, 1), new Vector2(x - 40, -80), new Vector2(40, 40));
        MenuUi.AddImage(iconObj, icon, Color.White);
        label = MenuUi.Label(panel, name, "", new Vector2(0.5f, 1), new Vector2(x + 40, -80), new Vector2(110, 40), 26, TextAlign.Left,
            bold: true, color: color);
    }
}
