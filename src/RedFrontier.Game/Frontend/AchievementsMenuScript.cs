using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;

namespace RedFrontier.Game.Frontend;

/// <summary>One achievement: the profile counter it watches, its three star thresholds and its one-time reward.</summary>
public sealed class Achievements
{
    public string tTitle = "";
    public int AchievementLevel;
    /// <summary>Its row in the list (spawned on the first rebuild when the scene gives none, then kept).</summary>
    public GameObject? TheButton;
    public string? theSprite;
    public string description1 = "";
    public int star1Req, star2Req, star3Req;
    /// <summary>Stars reached at the last rebuild, 0 to 3.</summary>
    public int Rank;
    public string Reward3Stars = "";
    public string SaveGameString = "";
    public int CurrentNumber;
    public bool coins, diamonds, trophy;
    public int RewardAmount;
    public string trophyType = "";

    /// <summary>The click action bound to <see cref="TheButton"/>, so a rebuild never binds a second one.</summary>
    internal Action? BoundClick;
}

/// <summary>
/// The achievement menu: a list of achievements with their stars, the selected one's reward and
/// claim button, and the trophy shelf lit by the four trophy achievements.
/// </summary>
public sealed class AchievementsMenuScript : BalanceMenu
{
    /// <summary>The four trophy achievements, bronze to platinum.</summary>
    public static readonly string[] TrophyTitles = { "The Engineer", "The Supreme Leader", "The Achiever", "God" };

    public const string ButtonTemplate = "Menu/AchievementButton";

    public GameObject? bronzeTrophy, silverTrophy, goldTrophy, platinumTrophy;
    public string? bronzeTrophySprite, silverTrophySprite, goldTrophySprite, platinumTrophySprite;
    public GameObject? buttonSound;
    public Text? AchievementTitleText;
    public Text? Star3RewardText;
    public Button? RewardButton;
    /// <summary>Stars counted at the last rebuild.</summary>
    public int AmountOfAchievements;
    public string? FullStar;
    public GameObject? ContentList;
    public List<Achievements> allAchievements = new();

    /// <summary>Shows the star total out of the most there are (the screen's own addition).</summary>
    public Text? StarCountText;

    protected override void Start()
    {
        LoadBalances();
        Reset();
    }

    /// <summary>Rebuilds the list: each row's stars and progress from its counter, then the trophy shelf.</summary>
    public void Reset()
    {
        var profile = World.Profile;
        if (RewardButton != null) RewardButton.Interactable = false;
        AmountOfAchievements = 0;
        foreach (var a in allAchievements)
        {
            if (!Exists(a.TheButton))
            {
                if (!World.Templates.Has(ButtonTemplate))
                {
                    World.Log.Error($"No template at '{ButtonTemplate}': achievement '{a.tTitle}' has no row.");
                    continue;
                }
                a.TheButton = World.Templates.Spawn(ButtonTemplate, default);
            }
            var row = a.TheButton!;
            if (ContentList != null) row.Transform.SetParent(ContentList.Transform, keepWorld: false);
            SetImage(row, "Image", a.theSprite);
            SetText(row, "TitleText", a.tTitle);

            if (profile.HasKey(a.SaveGameString)) a.CurrentNumber = profile.GetInt(a.SaveGameString);
            int target = a.star1Req;
            a.Rank = 0;
            foreach (var (req, star, next) in new[] { (a.star1Req, "star1", a.star2Req), (a.star2Req, "star2", a.star3Req), (a.star3Req, "star3", a.star3Req) })
            {
                if (a.CurrentNumber < req) continue;
                SetImage(row, star, FullStar);
                a.Rank++;
                target = next;
                AmountOfAchievements++;
                profile.SetInt("AmountOfAchievements", AmountOfAchievements);
            }
            SetText(row, "DescriptionText", a.description1 + "\n" + a.CurrentNumber + "/" + target);
            row.Transform.Find("ClaimedMark")?.GameObject.SetActive(profile.HasKey(a.tTitle + "claimed"));

            if (a.BoundClick == null && row.GetComponent<Button>() is { } button)
            {
                var definition = a;
                a.BoundClick = () =>
                {
                    buttonSound?.GetComponent<Engine.Audio.AudioSource>()?.Play();
                    Test(0, definition.tTitle, definition.Rank, definition.coins, definition.diamonds, definition.trophy,
                        definition.RewardAmount, definition.trophyType);
                };
                button.OnClick.AddListener(a.BoundClick);
            }
        }
        if (StarCountText != null) StarCountText.Content = AmountOfAchievements + "/" + allAchievements.Count * 3;

        foreach (var (title, slot, sprite) in Shelf())
            if (profile.HasKey(title + "claimed")) LightSlot(slot, sprite);
    }

    /// <summary>Selects an achievement: its title and reward, and the claim button when it has three stars and is unclaimed.</summary>
    public void Test(int id, string title, int rank, bool coins, bool diamonds, bool trophy, int RewardAmount, string trophyType)
    {
        if (AchievementTitleText != null) AchievementTitleText.Content = title;
        SetRewardText("CLAIM");
        if (Star3RewardText != null)
        {
            if (coins) Star3RewardText.Content = RewardAmount + " coins";
            if (diamonds) Star3RewardText.Content = RewardAmount + " diamonds";
            if (trophy) Star3RewardText.Content = trophyType + " trophy";
        }
        if (rank > 2)
        {
            if (!World.Profile.HasKey(title + "claimed"))
            {
                if (RewardButton != null)
                {
                    RewardButton.OnClick.RemoveAllListeners();
                    RewardButton.Interactable = true;
                    RewardButton.OnClick.AddListener(() => ClaimReward(title, coins, diamonds, trophy, RewardAmount, trophyType));
                }
                return;
            }
            SetRewardText("CLAIMED");
        }
        if (RewardButton != null) RewardButton.Interactable = false;
    }

    /// <summary>Pays an achievement's reward once and marks it claimed; a second claim of the same title pays nothing.</summary>
    public void ClaimReward(string title, bool Coins, bool Diamonds, bool trophy, int RewardAmount, string trophyType)
    {
        var profile = World.Profile;
        if (profile.HasKey(title + "claimed")) return;
        if (Coins || Diamonds)
        {
            // The reward and its mark in one save: never paid twice, never marked and not paid.
            Wallet.For(World).Deliver(Coins ? RewardAmount : 0, Diamonds ? RewardAmount : 0, () => profile.SetFlag(title + "claimed", true));
            SetRewardText("CLAIMED");
        }
        if (trophy)
        {
            foreach (var (t, slot, sprite) in Shelf())
            {
                if (TrophyTypeOf(t) != trophyType) continue;
                LightSlot(slot, sprite);
                SetRewardText("CLAIMED");
                profile.SetFlag(title + "claimed", true);
            }
        }
        ShowBalances();
        Reset();
    }

    private static string TrophyTypeOf(string title) => Array.IndexOf(TrophyTitles, title) switch
    {
        0 => "Bronze",
        1 => "Silver",
        2 => "Gold",
        _ => "Platinum",
    };

    private IEnumerable<(string Title, GameObject? Slot, string? Sprite)> Shelf() => new[]
    {
        (TrophyTitles[0], bronzeTrophy, bronzeTrophySprite),
        (TrophyTitles[1], silverTrophy, silverTrophySprite),
        (TrophyTitles[2], goldTrophy, goldTrophySprite),
        (TrophyTitles[3], platinumTrophy, platinumTrophySprite),
    };

    private static void LightSlot(GameObject? slot, string? sprite)
    {
        if (slot?.GetComponent<Image>() is { } image) image.Sprite = sprite;
    }

    private void SetRewardText(string text)
    {
        if (RewardButton?.Label is { } label) label.Content = text;
    }

    private static void SetText(GameObject row, string child, string text)
    {
        if (row.Transform.Find(child)?.GameObject.GetComponent<Text>() is { } t) t.Content = text;
    }

    private static void SetImage(GameObject row, string child, string? sprite)
    {
        if (row.Transform.Find(child)?.GameObject.GetComponent<Image>() is { } image) image.Sprite = sprite;
    }
}
