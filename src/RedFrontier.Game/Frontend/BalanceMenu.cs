using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;

namespace RedFrontier.Game.Frontend;

/// <summary>
/// A menu that holds the balances while it is open: it loads "coinSave" and "diamondSave" when
/// it starts, takes the <see cref="Wallet"/>'s balances whenever someone credits them (so its
/// close-time save never undoes a purchase or reward), and saves them when its scene closes.
/// </summary>
public abstract class BalanceMenu : Behaviour
{
    public float coins;
    public float diamonds;
    public Text? MoneyText;
    public Text? DiamondsText;

    /// <summary>Whether the balances were loaded: a menu left before its first frame has nothing of its own to save.</summary>
    private bool _loaded;

    /// <summary>Loads and shows the balances and starts listening to the wallet; the menu's start calls it first.</summary>
    protected void LoadBalances()
    {
        var profile = World.Profile;
        _loaded = true;
        if (profile.HasKey(Wallet.CoinKey)) coins = profile.GetFloat(Wallet.CoinKey);
        if (profile.HasKey(Wallet.DiamondKey)) diamonds = profile.GetFloat(Wallet.DiamondKey);
        ShowBalances();
        Wallet.For(World).Changed += TakeWalletBalances;
    }

    protected override void OnDestroy()
    {
        Wallet.For(World).Changed -= TakeWalletBalances;
        if (!_loaded) return;
        World.Profile.SetFloat(Wallet.CoinKey, coins);
        World.Profile.SetFloat(Wallet.DiamondKey, diamonds);
    }

    private void TakeWalletBalances()
    {
        var wallet = Wallet.For(World);
        coins = wallet.Coins;
        diamonds = wallet.Diamonds;
        ShowBalances();
    }

    protected void ShowBalances()
    {
        if (MoneyText != null) MoneyText.Content = BattleFormat.Number(coins);
        if (DiamondsText != null) DiamondsText.Content = BattleFormat.Number(diamonds);
    }

    public void MainMenuButton() => World.Scenes.Load(FrontendScenes.MainMenu);
}
