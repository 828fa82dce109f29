using RedFrontier.Engine;

namespace RedFrontier.Game.Frontend;

/// <summary>
/// The one owner of the player's coins ("coinSave") and diamonds ("diamondSave"): every write of
/// a balance goes through here. The balances live in the profile store only: every credit or
/// spend is written there at once, and <see cref="Changed"/> tells the open menus to rewrite their
/// labels. Menus keep no copy of their own, so a purchase or reward paid while a menu is open is
/// never undone when it closes. A purchase (<see cref="TryBuy"/>) or a delivery
/// (<see cref="Deliver"/>) saves the balances and what they paid for in one profile batch, so the
/// charge and the goods reach the disk together or not at all.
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

    public float Coins => Balance(CoinKey);
    public float Diamonds => Balance(DiamondKey);

    // Keys already warned about, so a bad stored balance is told once.
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>
    /// A stored balance; one that is no amount of money (infinite, not a number, below zero: an
    /// edited or damaged profile) counts as 0, with one warning, and is replaced by the next write.
    /// </summary>
    private float Balance(string key)
    {
        float value = _world.Profile.GetFloat(key);
        if (float.IsFinite(value) && value >= 0) return value;
        if (_warned.Add(key)) _world.Log.Warning($"The stored balance {key} is {value}, which is no amount of money; it counts as 0.");
        return 0;
    }

    /// <summary>Whether both balances cover the price.</summary>
    public bool CanAfford(int coins, int diamonds) => Coins >= coins && Diamonds >= diamonds;

    /// <summary>Whether the profile holds both balances (the main menu sets them up on the first start).</summary>
    public bool HasBalances => _world.Profile.HasKey(CoinKey) && _world.Profile.HasKey(DiamondKey);

    /// <summary>Stores a balance of 0 for each one the profile does not hold yet (a new profile).</summary>
    public void SetUp()
    {
        if (HasBalances) return;
        Write(_world.Profile.HasKey(CoinKey) ? Coins : 0, _world.Profile.HasKey(DiamondKey) ? Diamonds : 0);
    }

    /// <summary>Adds to both balances (a purchase, a reward) and saves them at once.</summary>
    public void Credit(float coins, float diamonds)
    {
        if (coins < 0 || diamonds < 0) throw new ArgumentOutOfRangeException(nameof(coins), "A credit adds; spend with TrySpend.");
        Write(Coins + coins, Diamonds + diamonds);
    }

    /// <summary>
    /// Takes the price and saves what it bought (<paramref name="goods"/>, the profile writes of
    /// the purchase) in one batch: on the disk there is the charge with the goods, or neither.
    /// False, with nothing written, when the balances do not cover the price.
    /// </summary>
    public bool TryBuy(int coins, int diamonds, Action goods)
    {
        bool paid = false;
        InOneSave(() =>
        {
            paid = TrySpend(coins, diamonds);
            if (paid) goods();
        });
        return paid;
    }

    /// <summary>Credits a delivery (a shop package) and saves what else it brings (<paramref name="goods"/>) in one batch.</summary>
    public void Deliver(float coins, float diamonds, Action goods) => InOneSave(() =>
    {
        goods();
        Credit(coins, diamonds);
    });

    // Inside a purchase the menus hear of the change once, when the goods are saved too.
    private int _holding;
    private bool _changedWhileHolding;

    private void InOneSave(Action writes)
    {
        _holding++;
        try { _world.Profile.Batch(writes); }
        finally { _holding--; }
        if (_holding > 0 || !_changedWhileHolding) return;
        _changedWhileHolding = false;
        Changed?.Invoke();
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
        if (_holding > 0) _changedWhileHolding = true;
        else Changed?.Invoke();
    }
}
