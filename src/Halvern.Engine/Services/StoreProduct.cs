namespace Halvern.Engine.Services;

/// <summary>
/// One product as the store sells it: ids, the localised price text and value in its ISO currency, the title, and,
/// once bought, the transaction and its signed receipt.
/// </summary>
public sealed class StoreProduct(string id, string storeSpecificId, string localizedPriceText, decimal localizedPrice, string isoCurrencyCode, string title)
{
    public string Id { get; } = id;

    public string StoreSpecificId { get; } = storeSpecificId;

    public string LocalizedPriceText { get; } = localizedPriceText;

    public decimal LocalizedPrice { get; } = localizedPrice;

    public string IsoCurrencyCode { get; } = isoCurrencyCode;

    public string Title { get; } = title;

    /// <summary>The transaction of the last purchase reported; null before any.</summary>
    public string? TransactionId { get; internal set; }

    /// <summary>The receipt of the last purchase reported; null before any.</summary>
    public string? Receipt { get; internal set; }
}
