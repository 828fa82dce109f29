/*
 * Checks the rules by which Wallet changes the coin and diamond balances kept in the profile. Each
 * test obtains the wallet through Wallet.For, which yields one instance per world, spends or
 * credits through it, and compares the stored floats afterwards. Two tests go further and follow
 * the change event and the main menu's labels, which must reflect a change at once.
 */
using RedFrontier.Engine.Storage;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Frontend;

public sealed class WalletTests
{
    /// <summary>
    /// Starting from 1000 coins and 20 diamonds, 100 and 5 leave 900 and 15, and the exact balance
    /// may be spent down to zero. One unit too many in either currency refuses the whole payment,
    /// leaving both balances as they were.
    /// </summary>
    [Theory]
    [InlineData(100, 5, true, 900, 15)]
    [InlineData(1000, 20, true, 0, 0)]
    [InlineData(1001, 0, false, 1000, 20)]
    [InlineData(0, 21, false, 1000, 20)]
    public void a_spend_takes_both_prices_at_once_or_nothing(int coins, int diamonds, bool paid, float coinsAfter, float diamondsAfter)
    {
        var profile = new MemoryProfileStore();
        profile.SetFloat("coinSave", 1000);
        profile.SetFloat("diamondSave", 20);
        using var game = new GameFixture(profile: profile);
        var wallet = Wallet.For(game.World);
        int changes = 0;
        wallet.Changed += () => changes++;

        Assert.Equal(paid, wallet.TrySpend(coins, diamonds));
        Assert.Equal(coinsAfter, profile.GetFloat("coinSave"));
        Assert.Equal(diamondsAfter, profile.GetFloat("diamondSave"));
        // A refused spend must not raise Changed, and a paid one raises it once although two
        // balances move.
        Assert.Equal(paid ? 1 : 0, changes);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    public void a_stored_balance_that_is_no_amount_of_money_counts_as_0_with_one_warning(float stored)
    {
        var profile = new MemoryProfileStore();
        profile.SetFloat("coinSave", stored);
        profile.SetFloat("diamondSave", 20);
        using var game = new GameFixture(profile: profile);
        var wallet = Wallet.For(game.World);

        Assert.Equal(0f, wallet.Coins);
        Assert.False(wallet.TrySpend(1, 0));
        // The purchase callback may run only after payment, so the bought key must not appear.
        Assert.False(wallet.TryBuy(1, 0, () => profile.SetFlag("bought", true)));
        Assert.False(profile.HasKey("bought"));
        // Credit builds on the corrected 0, not on the stored value: with -5 stored the result is
        // 10, not 5.
        wallet.Credit(10, 0);
        Assert.Equal(10f, profile.GetFloat("coinSave"));
        Assert.Equal(20f, profile.GetFloat("diamondSave"));
        // The balance is read by several calls above, yet the log may carry just one warning.
        Assert.Single(game.LogLines, l => l.Contains("coinSave") && l.Contains("no amount of money"));
    }

    [Fact]
    public void a_credit_while_the_main_menu_is_open_shows_at_once_and_survives_the_menu_closing()
    {
        var profile = new MemoryProfileStore();
        profile.SetFloat("coinSave", 250);
        using var game = new GameFixture(profile: profile).Load(FrontendScenes.MainMenu);

        Wallet.For(game.World).Credit(10000, 100);
        Assert.Equal("10250", game.Get<Text>("CoinsText").Content);
        Assert.Equal("100", game.Get<Text>("DiamondsText").Content);

        // Leaving the menu must not put back the 250 it was opened with.
        game.World.Scenes.LoadNow(FrontendScenes.ScenarioSelect);
        Assert.Equal(10250f, profile.GetFloat("coinSave"));
        Assert.Equal(100f, profile.GetFloat("diamondSave"));
    }

    [Fact]
    public void each_world_has_its_own_wallet()
    {
        // Two worlds alive at the same time would expose a wallet shared between them: the 5 coins
        // credited in one must not be visible in the other.
        using var a = new GameFixture();
        using var b = new GameFixture();
        Wallet.For(a.World).Credit(5, 0);
        Assert.Same(Wallet.For(a.World), Wallet.For(a.World));
        Assert.Equal(0f, Wallet.For(b.World).Coins);
    }
}
