using Halvern.Analytics.Core;
using Halvern.Framework;
using Halvern.Framework.DI;

namespace Halvern.Store.Purchases;

/// <summary>
/// A store-purchase event: the price's short id and currency, the game place and the purchase GUID, and at injection
/// "cents_count" (US dollars × 100) and, when the price has a local value, "iap_amount" (local value × 100), each
/// rounded to the nearest whole number with halves to even.
/// </summary>
public abstract class BaseInAppPurchaseEvent : BaseCustomEvent, IInjectable
{
    protected BaseInAppPurchaseEvent(IAPPrice.Instance priceInstance, GamePlace gamePlace, Guid purchaseGuid)
    {
        PriceInstance = priceInstance;
        AddString("iap_price_id", priceInstance.ShortId);
        AddString("iap_currency_id", priceInstance.ISOCurrencyCode);
        AddString("game_place", gamePlace.ToAnalyticsId());
        AddString("purchase_guid", purchaseGuid.ToString());
    }

    public IAPPrice.Instance PriceInstance { get; }

    public float USDPrice { get; private set; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        USDPrice = PriceInstance.LocalizedPriceValue is null ? 0 : IAPUtils.GetUSDPrice(container.ResolveOptional<CurrencyDatabase>(), PriceInstance);
        AddInt("cents_count", Cents(USDPrice * 100f));
        if (PriceInstance.LocalizedPriceValue is { } local) AddInt("iap_amount", Cents((float)(local * 100m)));
    }

    /// <summary>Halves go to the even neighbour: 12.5 → 12, 37.5 → 38.</summary>
    internal static int Cents(float hundredths) => (int)MathF.Round(hundredths, MidpointRounding.ToEven);
}
