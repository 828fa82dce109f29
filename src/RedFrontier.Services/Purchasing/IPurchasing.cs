namespace RedFrontier.Services.Purchasing;

/// <summary>How a product is sold: a consumable is used up when bought and can be bought again.</summary>
public enum ProductType { Consumable, NonConsumable }

/// <summary>A product the game asks the store to sell.</summary>
public sealed record ProductDefinition(string Id, ProductType Type);

/// <summary>A product as the store knows it once it is ready.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, string storeSpecificId, bool availableToPurchase, string localizedPriceString, string title)
    {
        Definition = definition;
        StoreSpecificId = storeSpecificId;
        AvailableToPurchase = availableToPurchase;
        LocalizedPriceString = localizedPriceString;
        Title = title;
    }

    public ProductDefinition Definition { get; }
    /// <summary>The store's own name for the product (it may differ from the game's identifier).</summary>
    public string StoreSpecificId { get; }
    public bool AvailableToPurchase { get; }
    /// <summary>The price as the store shows it to this player, currency sign included ("$4.99").</summary>
    public string LocalizedPriceString { get; }
    /// <summary>The store's title of the product, shown when buying.</summary>
    public string Title { get; }
}

/// <summary>Why the store could not be reached.</summary>
public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }

/// <summary>Why one purchase did not go through.</summary>
public enum PurchaseFailureReason { PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, UserCancelled, Unknown }

/// <summary>What the game answers for a completed purchase: complete lets the store consume it.</summary>
public enum PurchaseProcessingResult { Complete, Pending }

/// <summary>The handle the store gives once it is ready: product look-up and buying.</summary>
public interface IStoreController
{
    /// <summary>Every product the store offers, in the order they were registered.</summary>
    IReadOnlyList<Product> All { get; }

    /// <summary>The product with the game's identifier, or null when the store has none.</summary>
    Product? WithId(string id);

    /// <summary>Starts buying a product; the answer comes later through the listener.</summary>
    void InitiatePurchase(Product product);
}

/// <summary>The store's extra operations; restoring earlier purchases is the one the game uses.</summary>
public interface IStoreExtensions
{
    /// <summary>Whether this store can restore earlier purchases at all.</summary>
    bool CanRestore { get; }

    /// <summary>Asks the store to deliver earlier purchases again; <paramref name="answered"/> gets whether the request went through.</summary>
    void RestoreTransactions(Action<bool> answered);
}

/// <summary>What the game hears from the store.</summary>
public interface IPurchaseListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);
    void OnInitializeFailed(InitializationFailureReason reason);
    /// <summary>One completed purchase, to be credited.</summary>
    PurchaseProcessingResult ProcessPurchase(Product product);
    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}

/// <summary>
/// The in-app purchase service. The game reaches it through <c>world.GetService&lt;IPurchaseService&gt;()</c>.
/// </summary>
public interface IPurchaseService
{
    /// <summary>Name of the platform the store runs on, for messages.</summary>
    string Platform { get; }

    /// <summary>Registers the products and connects; the listener hears <c>OnInitialized</c> or <c>OnInitializeFailed</c>.</summary>
    void Initialize(IPurchaseListener listener, IReadOnlyList<ProductDefinition> products);
}
