using Halvern.Framework;

namespace Halvern.Inventory.Prices;

/// <summary>
/// One purchase attempt: where it was made, the payment's price context and the pack that started it. The attempt
/// object itself is the attempt's identity: the <see cref="PaymentData"/> that ends it carries it back, so only the
/// payment and the pack that started an attempt act on its outcome.
/// </summary>
public sealed class PurchaseData
{
    public PurchaseData()
    {
    }

    public PurchaseData(GamePlace gamePlace) => GamePlace = gamePlace;

    public PurchaseData(PriceContext.Instance? priceContext) => PriceContext = priceContext;

    public PurchaseData(GamePlace gamePlace, PriceContext.Instance? priceContext, ProductPack.Instance? productPackInstance = null)
    {
        GamePlace = gamePlace;
        PriceContext = priceContext;
        ProductPackInstance = productPackInstance;
    }

    public GamePlace GamePlace { get; }

    public PriceContext.Instance? PriceContext { get; }

    /// <summary>The pack this attempt pays for; none for a price paid outside a pack.</summary>
    public ProductPack.Instance? ProductPackInstance { get; }
}
