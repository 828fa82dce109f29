using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;

namespace RedFrontier.Game.Frontend;

/// <summary>
/// A menu that shows the balances while it is open: it reads them from the <see cref="Wallet"/>
/// when it starts and again whenever someone credits or spends them. It writes nothing: the
/// wallet has stored every change already.
/// </summary>
public abstract class BalanceMenu : Behaviour
{
    public float coins;
    public float diamonds;
    public Text? MoneyText;
    public Text? DiamondsText;

    /// <summary>Reads and shows the balances and starts listening to the wallet; the menu's start calls it first.</summary>
    protected void LoadBalances()
    {
        TakeWalletBalances();
        Wallet.For(World).Changed += TakeWalletBalances;
    }

    protected override void OnDestroy() => Wallet.For(World).Changed -= TakeWalletBalances;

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
