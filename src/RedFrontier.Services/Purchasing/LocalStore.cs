using System.Globalization;
using RedFrontier.Engine;

namespace RedFrontier.Services.Purchasing;

/// <summary>
/// The desktop's store. It sells the game's packages from a fixed catalogue but takes no
/// payment: buying opens a confirmation that says so, and confirming completes the purchase.
/// Cancelling is the player's way to fail one. The stored setting <see cref="UnavailableSetting"/>
/// set to 1 stands for a store that cannot be reached, so the game's failed start-up shows.
/// </summary>
public sealed class LocalStore : IPurchaseService, IStoreController, IStoreExtensions
{
    /// <summary>One product of the catalogue with its price in dollars.</summary>
    public sealed record CatalogueEntry(string Id, string Title, decimal Price);

    /// <summary>Everything this store sells.</summary>
    public static readonly IReadOnlyList<CatalogueEntry> Catalogue =
    [
        new("coin_10000", "10000 coins", 1.99m),
        new("coin_30000", "30000 coins", 4.99m),
        new("diamond_100", "100 diamonds", 1.99m),
        new("diamond_500", "500 diamonds", 7.99m),
        new("supermanpack", "Superman package", 9.99m),
    ];

    /// <summary>Stored setting: 1 means the store cannot be reached.</summary>
    public const string UnavailableSetting = "StoreUnavailable";

    private readonly World _world;
    private IPurchaseListener? _listener;
    private List<Product> _products = new();
    private readonly List<Product> _unfinished = new();

    public LocalStore(World world) => _world = world;

    /// <summary>The world's purchase service, putting the local store in when there is none.</summary>
    public static IPurchaseService For(World world)
    {
        var store = world.GetService<IPurchaseService>();
        if (store != null) return store;
        store = new LocalStore(world);
        world.SetService(store);
        return store;
    }

    public string Platform => "Desktop";

    public bool CanRestore { get; set; } = true;

    /// <summary>The purchase waiting for the player's answer in the confirmation, if any.</summary>
    public Product? Pending { get; private set; }

    public IReadOnlyList<Product> All => _products;

    private bool Unavailable => _world.Settings.GetFloat(UnavailableSetting, 0) >= 0.5f;

    public static string PriceText(decimal price) => "$" + price.ToString("0.00", CultureInfo.InvariantCulture);

    public void Initialize(IPurchaseListener listener, IReadOnlyList<ProductDefinition> products)
    {
        if (Unavailable)
        {
            listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
            return;
        }
        _products = products.Select(d =>
        {
            var entry = Catalogue.FirstOrDefault(e => e.Id == d.Id);
            return new Product(d, "desktop." + d.Id, entry != null, entry != null ? PriceText(entry.Price) : "", entry?.Title ?? d.Id);
        }).ToList();
        if (!_products.Any(p => p.AvailableToPurchase))
        {
            listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }
        _listener = listener;
        listener.OnInitialized(this, this);
        Redeliver();
    }

    public Product? WithId(string id) => _products.FirstOrDefault(p => p.Definition.Id == id);

    public void InitiatePurchase(Product product)
    {
        if (_listener == null) return;
        if (Pending != null)
        {
            _listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (!product.AvailableToPurchase)
        {
            _listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        Pending = product;
        PurchaseDialog.Build(_world, product, Confirm, Cancel);
    }

    /// <summary>The player took the package: the purchase completes.</summary>
    public void Confirm()
    {
        var product = Close();
        if (product == null || _listener == null) return;
        Deliver(product);
    }

    /// <summary>The player declined: the purchase fails as cancelled.</summary>
    public void Cancel()
    {
        var product = Close();
        if (product == null || _listener == null) return;
        _listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
    }

    /// <summary>Every package is used up when bought, so only a purchase the game left unfinished comes back.</summary>
    public void RestoreTransactions(Action<bool> answered)
    {
        answered(CanRestore);
        if (CanRestore) Redeliver();
    }

    private Product? Close()
    {
        var product = Pending;
        Pending = null;
        var dialog = _world.Find(PurchaseDialog.Name);
        if (dialog != null)
        {
            dialog.Name = PurchaseDialog.Name + " (closed)";
            dialog.Remove();
        }
        return product;
    }

    /// <summary>A purchase the game answered as pending is kept and delivered again on the next start or restore.</summary>
    private void Deliver(Product product)
    {
        _unfinished.Remove(product);
        if (_listener!.ProcessPurchase(product) == PurchaseProcessingResult.Pending) _unfinished.Add(product);
    }

    private void Redeliver()
    {
        foreach (var product in _unfinished.ToList()) Deliver(product);
    }
}
