/*
 * Builds the achievement screen in code and leaves its behaviour to AchievementsMenuScript. Build
 * creates the canvas, adds the menu component and fills its public fields with the definitions,
 * sprites, texts, trophy slots and list container. The rows are not made there: the menu's Reset
 * spawns one per achievement from the template that RegisterTemplates registers, and puts it under
 * the container. The registration must therefore come before the menu starts, or Reset logs an
 * error for each achievement and the list stays empty. Row and Reset share only child names, so
 * those must agree.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Frontend;

/// <summary>Builds the achievement menu: balances, the trophy shelf, the selected achievement and the scrolling list.</summary>
public static class AchievementsScene
{
    public const string StarEmpty = "Sprites/Awards/starempty";
    public const string StarFull = "Sprites/Awards/starfull";
    public const string TrophySlot = "Sprites/Awards/trophyslot";
    /// <summary>
    /// The template row, the layout's cell and the scroll height all take their size from here, so
    /// the list stays consistent when it changes.
    /// </summary>
    public static readonly Vector2 RowSize = new(500, 104);

    /// <summary>
    /// The achievements, paced to the campaign: the first stars come in the first battles, the
    /// third only to a player who finishes the campaign well. The stars counter is last, so it
    /// counts the stars of every achievement above it in the same rebuild.
    /// </summary>
    public static List<Achievements> Definitions() => new()
    {
        Make("Exterminator", "Destroy enemy units", "Sprites/Awards/kills", "UnitsKilled", 50, 300, 1000, coins: 2000),
        Make("Drill Sergeant", "Train units", "Sprites/Awards/training", "AmountOfUnitsTrained", 30, 150, 500, coins: 1500),
        Make("The Engineer", "Build turrets", "Sprites/Awards/turrets", "AmountOfturrentsBuild", 5, 25, 75, trophy: "Bronze"),
        Make("Sky Marshal", "Build planes", "Sprites/Awards/planes", "AmountOfPlanesCreated", 5, 25, 80, diamonds: 50),
        Make("Researcher", "Buy permanent upgrades", "Sprites/Awards/upgrades", "AmountOfUpgrades", 5, 20, 50, diamonds: 75),
        Make("The Supreme Leader", "Recruit and rank up commanders", "Sprites/Awards/commanders", "AmountOfCommanderUpgrades", 3, 7, 12,
            trophy: "Silver"),
        Make("Survivor", "Win bronze medals", "Sprites/Awards/bronzemedals", "BronzeLevels", 3, 8, 13, coins: 3000),
        Make("Sharpshooter", "Win silver medals", "Sprites/Awards/silvermedals", "SilverLevels", 3, 8, 13, diamonds: 100),
        Make("The Achiever", "Win gold medals", "Sprites/Awards/goldmedals", "GoldLevels", 3, 8, 13, trophy: "Gold"),
        Make("God", "Collect achievement stars", "Sprites/Awards/stars", "AmountOfAchievements", 9, 18, 27, trophy: "Platinum"),
    };

    /// <summary>
    /// Give one kind of reward per achievement. RewardAmount is the sum of coins and diamonds,
    /// which is right only while one of them is zero: coins 2000 gives 2000 + 0. The title also
    /// forms the profile key that marks the claim, so renaming an achievement makes a claimed one
    /// claimable again. A trophy achievement's title must be in TrophyTitles and its trophy must be
    /// the matching type, because the shelf is lit by title and claimed by type.
    /// </summary>
    private static Achievements Make(string title, string description, string icon, string counter, int s1, int s2, int s3,
        int coins = 0, int diamonds = 0, string? trophy = null) => new()
    {
        tTitle = title,
        description1 = description,
        theSprite = icon,
        SaveGameString = counter,
        star1Req = s1,
        star2Req = s2,
        star3Req = s3,
        coins = coins > 0,
        diamonds = diamonds > 0,
        trophy = trophy != null,
        RewardAmount = coins + diamonds,
        trophyType = trophy ?? "",
        Reward3Stars = trophy != null ? trophy + " trophy" : coins > 0 ? coins + " coins" : diamonds + " diamonds",
    };

    /// <summary>
    /// Passes Row as the factory, so each spawn builds a fresh object; Reset spawns once per
    /// achievement and keeps the result for later rebuilds.
    /// </summary>
    public static void RegisterTemplates(World world) => world.Templates.Register(AchievementsMenuScript.ButtonTemplate, Row);

    /// <summary>One list row: icon, title, description with progress, three stars.</summary>
    private static GameObject Row(World w)
    {
        // Reset finds the children by the names given below and silently skips one it can't find,
        // so a renamed child simply stops updating. The row has no parent here; Reset sets it.
        var row = new GameObject(w, "AchievementButton");
        row.AddComponent<RectTransform>().Place(new Vector2(0, 1), Vector2.Zero, RowSize);
        MenuUi.AddImage(row, null, Theme.Card, 14, raycast: true);
        // Reset binds the click that selects the achievement to this component; a row without it
        // still shows but can't be chosen.
        row.AddComponent<Button>();
        MenuUi.AddImage(MenuUi.Node(row, "Image", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(80, 80)), null, Color.White);
        MenuUi.Label(row, "TitleText", "", new Vector2(0, 1), new Vector2(104, -8), new Vector2(250, 34), 24, TextAlign.Left, bold: true);
        MenuUi.Label(row, "DescriptionText", "", new Vector2(0, 1), new Vector2(104, -42), new Vector2(250, 54), 18, TextAlign.Left,
            color: MenuUi.MutedText);
        // A green tick on the icon once the reward is claimed (the screen's own addition).
        var claimed = MenuUi.Node(row, "ClaimedMark", new Vector2(0, 0.5f), new Vector2(66, -22), new Vector2(32, 32));
        MenuUi.AddImage(claimed, "Sprites/Menu/check", Color.White);
        // Hidden until Reset finds the achievement's claimed key in the profile.
        claimed.SetActive(false);
        // Counts from 1 because Reset looks for star1 to star3. The offsets from the right edge
        // are -100, -56 and -12: 40 wide stars with gaps of 4, the first star leftmost.
        for (int i = 1; i <= 3; i++)
            MenuUi.AddImage(MenuUi.Node(row, "star" + i, new Vector2(1, 0.5f), new Vector2(-12 - (3 - i) * 44, 0), new Vector2(40, 40)),
                StarEmpty, Color.White);
        return row;
    }

    public static void Build(World world)
    {
        FrontendScenes.AddCamera(world);
        FrontendScenes.AddSoundObjects(world);

        var canvas = MenuUi.Canvas(world, "AchievementMenuCanvas");
        FrontendScenes.Backdrop(canvas);
        // The fields are filled after the component is added, so Build relies on Start running
        // later; with an empty list, Reset would make no rows.
        var menu = canvas.AddComponent<AchievementsMenuScript>();
        menu.allAchievements = Definitions();
        menu.FullStar = StarFull;
        // May be null: the row's click then selects without a sound.
        menu.buttonSound = world.FindWithTag("ButtonSound");

        EscapeGoesBack.AddTo(canvas, MenuUi.Button(canvas, "ButtonBack", "", new Vector2(0, 1), new Vector2(16, -16), new Vector2(60, 60),
            menu.MainMenuButton, "Sprites/Menu/back", MenuUi.PanelColor));
        (menu.MoneyText, menu.DiamondsText) = BalancePills(canvas);

        MenuUi.Label(canvas, "Title", "Achievements", new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(360, 50), 38, bold: true);
        var count = MenuUi.Node(canvas, "StarCount", new Vector2(1, 1), new Vector2(-16, -88), new Vector2(110, 42));
        MenuUi.AddImage(MenuUi.Node(count, "Icon", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(38, 38)), StarFull, Color.White);
        // Placeholder text; Reset writes the stars reached over three per achievement, such as
        // 4/30 for the ten definitions.
        menu.StarCountText = MenuUi.Label(count, "StarCountText", "0/0", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(70, 40), 22,
            TextAlign.Right, bold: true, color: MenuUi.Gold);

        // The trophy shelf: dark slots that light up as the four trophy achievements are claimed.
        var shelf = MenuUi.Panel(canvas, "TrophyShelf", new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(516, 150));
        // The order must match TrophyTitles, as the slots are handed to the menu by index.
        var trophies = new[] { ("Bronze", "trophybronze"), ("Silver", "trophysilver"), ("Gold", "trophygold"), ("Platinum", "trophyplatinum") };
        var slots = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var (name, _) = trophies[i];
            // The step of 124 is a 112 wide slot plus a gap of 12. The last slot starts at 16 + 3
            // * 124 = 388 and ends at 500, leaving the same margin of 16 in the 516 wide shelf.
            var slot = MenuUi.Node(shelf, name.ToLowerInvariant() + "Trophy", new Vector2(0, 1), new Vector2(16 + i * 124, -12), new Vector2(112, 96));
            // The image sits on the slot itself because the menu lights a trophy by replacing the
            // sprite of the slot's own Image.
            MenuUi.AddImage(slot, TrophySlot, Color.White);
            MenuUi.Label(shelf, name + "Caption", name, new Vector2(0, 1), new Vector2(16 + i * 124, -110), new Vector2(112, 28), 18,
                color: MenuUi.MutedText);
            slots[i] = slot;
        }
        (menu.bronzeTrophy, menu.silverTrophy, menu.goldTrophy, menu.platinumTrophy) = (slots[0], slots[1], slots[2], slots[3]);
        (menu.bronzeTrophySprite, menu.silverTrophySprite, menu.goldTrophySprite, menu.platinumTrophySprite) =
            ("Sprites/Menu/trophybronze", "Sprites/Menu/trophysilver", "Sprites/Menu/trophygold", "Sprites/Menu/trophyplatinum");

        // The selected achievement and its claim button.
        var selected = MenuUi.Panel(canvas, "SelectedAchievement", new Vector2(0.5f, 1), new Vector2(0, -302), new Vector2(516, 116));
        menu.AchievementTitleText = MenuUi.Label(selected, "AchievementTitleText", "Tap an achievement", new Vector2(0, 1), new Vector2(20, -14),
            new Vector2(300, 40), 26, TextAlign.Left, bold: true);
        menu.Star3RewardText = MenuUi.Label(selected, "Star3RewardText", "Three stars earn a reward", new Vector2(0, 0), new Vector2(20, 16),
            new Vector2(300, 40), 22, TextAlign.Left, color: MenuUi.Gold);
        // Gets no action here: selecting an unclaimed achievement with three stars clears the
        // listeners and adds the claim for that one. Reset disables the button on each rebuild.
        menu.RewardButton = MenuUi.Button(selected, "RewardButton", "CLAIM", new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(170, 68));

        // The list.
        var list = MenuUi.Node(canvas, "AchievementList", new Vector2(0.5f, 1), new Vector2(0, -430), new Vector2(516, 514));
        var scroll = list.AddComponent<ScrollList>();
        scroll.Color = Color.Clear;
        var content = new GameObject(world, "Content", list.Transform);
        var crt = content.AddComponent<RectTransform>();
        // Anchored to both upper corners with the pivot at the top, the content keeps the list's
        // width (its width delta is 0) and grows downwards.
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        crt.Pivot = new Vector2(0.5f, 1);
        var layout = content.AddComponent<LayoutGroup>();
        layout.Columns = 1;
        layout.CellSize = RowSize;
        layout.Padding = 8;
        layout.Spacing = 8;
        // Worked out from the definitions because the rows don't exist yet, so allAchievements
        // must be set first. One spacing is taken off since n rows have n - 1 gaps: ten rows give
        // 16 + 10 * 112 - 8 = 1128.
        float height = 2 * layout.Padding + menu.allAchievements.Count * (RowSize.Y + layout.Spacing) - layout.Spacing;
        crt.SizeDelta = new Vector2(0, height);
        // Must equal the content's own height, so change both together.
        scroll.ContentHeight = height;
        menu.ContentList = content;
    }

    /// <summary>The coin and diamond amounts at the top of a menu; both open nothing.</summary>
    public static (Text Coins, Text Diamonds) BalancePills(GameObject canvas)
    {
        // Returns the text so that the caller can hand it to a BalanceMenu, which replaces the 0
        // with the wallet's amount when it loads the balances and after each change.
        Text Pill(string name, Vector2 anchor, Vector2 at, string icon, Color color)
        {
            var pill = MenuUi.Panel(canvas, name, anchor, at, new Vector2(180, 52));
            MenuUi.AddImage(MenuUi.Node(pill, "Image", new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(40, 40)), icon, Color.White);
            return MenuUi.Label(pill, name + "Text", "0", new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(118, 46), 24, TextAlign.Left,
                bold: true, color: color);
        }
        return (Pill("Money", new Vector2(0.5f, 1), new Vector2(-36, -20), "Sprites/Menu/coin", MenuUi.Gold),
            Pill("Diamonds", new Vector2(1, 1), new Vector2(-16, -20), "Sprites/Menu/diamond", Theme.Diamond));
    }
}
