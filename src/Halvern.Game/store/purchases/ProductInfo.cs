using System.Globalization;
using Halvern.Synchronization;

namespace Halvern.Store.Purchases;

/// <summary>
/// The store's last data of one product: localised price value and text and the ISO currency. Saved as
/// "PriceString", "CurrencyCode" and "PriceValue" (decimal text in the invariant culture); a value that does not parse
/// reads as 0.
/// </summary>
public sealed class ProductInfo : ISynchronizable
{
    private string _priceString;
    private string _currencyCode;
    private decimal _priceValue;

    /// <summary>An empty record, filled when loading.</summary>
    public ProductInfo()
        : this(0, null, null)
    {
    }

    public ProductInfo(decimal localizedPriceValue, string? localizedPriceString, string? isoCurrencyCode)
    {
        _priceValue = localizedPriceValue;
        _priceString = localizedPriceString ?? "";
        _currencyCode = isoCurrencyCode ?? "";
    }

    public decimal LocalizedPriceValue => _priceValue;

    public string LocalizedPriceString => _priceString;

    public string IsoCurrencyCode => _currencyCode;

    public void Sync(State state)
    {
        state.SyncString("PriceString", ref _priceString, "");
        state.SyncString("CurrencyCode", ref _currencyCode, "");
        var value = _priceValue.ToString(CultureInfo.InvariantCulture);
        state.SyncString("PriceValue", ref value, "0");
        _priceValue = decimal.TryParse(value, NumberStyles.Number, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
    }
}
