using RedFrontier.Engine;

namespace RedFrontier.Game.Frontend;

/// <summary>
/// The one owner of the player's coins ("coinSave") and diamonds ("diamondSave") while menus are
/// open. The balances live in the profile store only: every credit or spend is written there at
/// once, and <see cref="Changed"/> tells the open menu to rewrite its labels. Menus keep no copy
/// of their own, so a purchase or reward paid while a menu is open is never undone when it closes.
/// A purchase that also saves what it bought runs both in one profile batch, so the charge and the
/// goods reach the disk together.
/// </summary>
public sealed class Wallet
{
    public const string CoinKey = "coinSave";
    public const string DiamondKey = "diamondSave";

    private readonly World _world;

    private Wallet(World world) => _world = world;

    /// <summary>The wallet of a world, made on first use.</summary>
    public static Wallet For(World world)
    {
        var wallet = world.GetService<Wallet>();
        if (wallet == null)
        {
            wallet = new Wallet(world);
            world.SetService(wallet);
        }
        return wallet;
    }

    /// <summary>Raised after every credit or spend; open menus rewrite their balance and price labels.</summary>
    public event Action? Changed;

    public float Coins => _world.Profile.GetFloat(CoinKey);
    public float Diamonds => _world.Profile.GetFloat(DiamondKey);

    /// <summary>Whether both balances cover the price.</summary>
    public bool CanAfford(int coins, int diamonds) => Coins >= coins && Diamonds >= diamonds;

    /// <summary>Adds to both balances (a purchase, a reward) and saves them at once.</summary>
    public void Credit(int coins, int diamonds)
    {
        if (coins < 0 || diamonds < 0) throw new ArgumentOutOfRangeException(nameof(coins), "A credit adds; spend with TrySpend.");
        Write(Coins + coins, Diamonds + diamonds);
    }

    /// <summary>Takes the price from both balances when both cover it; false (and nothing taken) otherwise.</summary>
    public bool TrySpend(int coins, int diamonds)
    {
        if (coins < 0 || diamonds < 0) throw new ArgumentOutOfRangeException(nameof(coins), "A price is never negative.");
        if (!CanAfford(coins, diamonds)) return false;
        Write(Coins - coins, Diamonds - diamonds);
        return true;
    }

    /// <summary>Tells the open menus that someone wrote the balances to the store directly.</summary>
    public void NotifyChanged() => Changed?.Invoke();

    /// <summary>Both balances in one save, so a crash never keeps one without the other.</summary>
    private void Write(float coins, float diamonds)
    {
        _world.Profile.Batch(() =>
        {
            _world.Profile.SetFloat(CoinKey, coins);
            _world.Profile.SetFloat(DiamondKey, diamonds);
        });
        Changed?.Invoke();
    }
}
