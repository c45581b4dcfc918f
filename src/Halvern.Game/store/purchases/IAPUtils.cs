namespace Halvern.Store.Purchases;

/// <summary>US-dollar values of store prices.</summary>
public static class IAPUtils
{
    public const string USD = "USD";

    /// <summary>The price's localised value in US dollars; 0, with an error logged, when it cannot be converted.</summary>
    public static float GetUSDPrice(CurrencyDatabase? database, IAPPrice.Instance price)
    {
        if (price.LocalizedPriceValue is not { } value)
        {
            Halvern.Engine.Engine.Running?.Log.Error("Can't get USD price: localized price value has not been found.");
            return 0;
        }
        if (database is not null && database.Convert(price.ISOCurrencyCode, USD, value, out var result)) return (float)result;
        Halvern.Engine.Engine.Running?.Log.Error("Can't get USD price: can't convert from " + price.ISOCurrencyCode + ".");
        return 0;
    }
}
