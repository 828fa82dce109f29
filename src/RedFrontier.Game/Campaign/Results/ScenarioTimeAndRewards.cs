using System.Globalization;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Campaign.Results;

/// <summary>
/// The medal logic of a scenario scene (and of the scenario select screen): the reward table,
/// the scenario being played, and the one-time payment of each medal into the profile.
/// </summary>
public sealed class ScenarioTimeAndRewards : Behaviour
{
    /// <summary>One row of the reward table as the scenes see it.</summary>
    public sealed class rewards
    {
        public bool isPlaying;
        public int scenario;
        public float GoldTime;
        public string GoldReward = "";
        public float SilverTime;
        public string SilverReward = "";
        public float BronzeTime;
        public string BronzeReward = "";
        public float VideoReward;
    }

    /// <summary>Number (1 to 13) of the scenario being played.</summary>
    public int ActiveScenario;
    /// <summary>Diamond balance after the last gold award.</summary>
    public float diamonds;
    /// <summary>Coin balance after the last silver or video award.</summary>
    public float coins;
    /// <summary>The win screen's label that advertises the video reward (optional).</summary>
    public Text? RewardCoinsText;
    public int BronzeLevels, SilverLevels, GoldLevels;
    public rewards[] AllRewards = NewTable();

    private static rewards[] NewTable()
    {
        var table = new rewards[RewardTable.Count];
        for (int i = 0; i < table.Length; i++) table[i] = new rewards();
        return table;
    }

    private bool _ready;

    protected override void Start() => Setup();

    /// <summary>
    /// The start-up (table, active scenario, video-reward label, medal counters), once. The
    /// victory calls it too: the reward object may sit on the hidden victory screen and not have
    /// started yet when the battle is won.
    /// </summary>
    public void Setup()
    {
        if (_ready) return;
        _ready = true;
        Rewards();
        for (int i = 0; i < AllRewards.Length; i++)
            if (AllRewards[i].isPlaying) ActiveScenario = AllRewards[i].scenario;
        if (ActiveScenario == 0) ActiveScenario = 1;
        if (RewardCoinsText != null && Active is { } e)
            RewardCoinsText.Content = "Get extra " + e.VideoReward.ToString(CultureInfo.InvariantCulture) + " coins!!";
        var profile = World.Profile;
        if (profile.HasKey("GoldLevels")) GoldLevels = profile.GetInt("GoldLevels");
        if (profile.HasKey("SilverLevels")) SilverLevels = profile.GetInt("SilverLevels");
        if (profile.HasKey("BronzeLevels")) BronzeLevels = profile.GetInt("BronzeLevels");
    }

    /// <summary>Writes the reward table over whatever the scene configured (all but <c>isPlaying</c>).</summary>
    public void Rewards()
    {
        if (AllRewards.Length < RewardTable.Count)
        {
            var grown = NewTable();
            Array.Copy(AllRewards, grown, AllRewards.Length);
            AllRewards = grown;
        }
        for (int i = 0; i < RewardTable.Count; i++)
        {
            var row = RewardTable.Rows[i];
            var e = AllRewards[i] ??= new rewards();
            e.scenario = i + 1;
            e.GoldTime = row.GoldTime;
            e.GoldReward = row.GoldReward;
            e.SilverTime = row.SilverTime;
            e.SilverReward = row.SilverReward;
            e.BronzeTime = row.BronzeTime;
            e.BronzeReward = row.BronzeReward;
            e.VideoReward = row.VideoReward;
        }
    }

    /// <summary>The table entry of <see cref="ActiveScenario"/>, or null outside 1 to 13.</summary>
    public rewards? Active => ActiveScenario >= 1 && ActiveScenario <= AllRewards.Length ? AllRewards[ActiveScenario - 1] : null;

    private RewardRow? Row => RewardTable.For(ActiveScenario);

    /// <summary>Pays the active scenario's gold medal (diamonds) once.</summary>
    public void AllRewardsGold()
    {
        if (Row is { } row) PayOnce("Gold", 0, row.GoldDiamonds, ref GoldLevels, log: true);
    }

    /// <summary>Pays the active scenario's silver medal (coins) once.</summary>
    public void AllRewardsSilver()
    {
        if (Row is { } row) PayOnce("Silver", row.SilverCoins, 0, ref SilverLevels, log: false);
    }

    /// <summary>
    /// A medal paid in currency: only when it is not yet marked as paid and the balances exist
    /// (missing balances hold the medal back for a later victory, unmarked).
    /// </summary>
    private void PayOnce(string medal, float paysCoins, float paysDiamonds, ref int levels, bool log)
    {
        var profile = World.Profile;
        string key = "Scenario" + ActiveScenario + medal + "Awarded";
        bool awarded = false;
        if (profile.HasKey(key))
        {
            awarded = profile.GetFlag(key);
            if (log)
            {
                World.Log.Info(key + " exists");
                World.Log.Info(awarded ? "True" : "False");
            }
        }
        var wallet = Frontend.Wallet.For(World);
        if (awarded || !wallet.HasBalances) return;
        wallet.Credit(paysCoins, paysDiamonds);
        (coins, diamonds) = (wallet.Coins, wallet.Diamonds);
        profile.SetFlag(key, true);
        levels++;
        profile.SetInt(medal + "Levels", levels);
    }

    /// <summary>The active scenario's bronze medal, once: the next scenario opens.</summary>
    public void AllRewardsBronze()
    {
        if (Row == null) return;
        var profile = World.Profile;
        string key = "Scenario" + ActiveScenario + "BronzeAwarded";
        if (profile.HasKey(key) && profile.GetFlag(key)) return;
        profile.SetFlag(key, true);
        profile.SetFlag("scenario" + (ActiveScenario + 1) + "unlocked", true);
        BronzeLevels++;
        profile.SetInt("BronzeLevels", BronzeLevels);
    }

    /// <summary>Pays the active scenario's video reward in coins (as often as it is watched).</summary>
    public void ExtraRewardForVideo()
    {
        var row = Row;
        if (row == null) return;
        var wallet = Frontend.Wallet.For(World);
        wallet.Credit(row.VideoReward, 0);
        coins = wallet.Coins;
    }
}
