namespace Wendloop.Services.Kits.Purchases;

/// <summary>A product as the store describes it; a bought one carries its transaction identifier and receipt.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, ProductMetadata metadata)
    {
        this.definition = definition;
        this.metadata = metadata;
    }

    public ProductDefinition definition { get; }
    public ProductMetadata metadata { get; }
    public bool availableToPurchase { get; set; } = true;
    public string? transactionID { get; set; }
    public string? receipt { get; set; }

    public Product Bought(string transactionId, string receiptText) =>
        new(definition, metadata) { availableToPurchase = availableToPurchase, transactionID = transactionId, receipt = receiptText };
}
