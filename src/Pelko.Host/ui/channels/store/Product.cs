namespace SDK.Store;

/// <summary>A product the store was asked to sell.</summary>
public sealed record ProductDefinition(string Id, ProductType Type);

/// <summary>What the store says about a product.</summary>
public sealed record ProductMetadata(string Title, string Price);

/// <summary>A product as the store knows it; the receipt is set while a purchase of it is delivered.</summary>
public sealed class Product(ProductDefinition definition, ProductMetadata metadata, bool availableToPurchase)
{
    public ProductDefinition Definition { get; } = definition;
    public ProductMetadata Metadata { get; } = metadata;
    public bool AvailableToPurchase { get; } = availableToPurchase;
    public string? Receipt { get; internal set; }
    public string? TransactionId { get; internal set; }

    public override string ToString() => $"{Definition.Id} ({Metadata.Title}, {Metadata.Price})";
}

/// <summary>The products to sell, given to the store's initialisation.</summary>
public sealed class StoreConfiguration
{
    private readonly List<ProductDefinition> _products = [];

    public IReadOnlyList<ProductDefinition> Products => _products;

    /// <summary>Adds a product; a second definition of the same id is ignored, as the store lists each id once.</summary>
    public StoreConfiguration AddProduct(string id, ProductType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (!_products.Exists(p => p.Id == id)) _products.Add(new ProductDefinition(id, type));
        return this;
    }
}
