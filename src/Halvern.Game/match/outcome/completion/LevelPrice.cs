using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory.Prices;

namespace Halvern.Match.Outcome;

/// <summary>
/// What playing a level costs and the moment it is paid (content): a counted-item price, its context, the place and
/// whether the bet multiplier is ignored. A price with a negative count is refused at load (one error naming the
/// asset) and counts as no price (<see cref="IsValid"/>).
/// </summary>
[DataType("LevelPrice")]
public sealed class LevelPrice : DataAsset
{
    [Setting] private CountedItemPrice? _price;
    [Setting] private PriceContext? _priceContext = null;
    [Setting] private LevelPaymentPlace _place;
    [Setting] private bool _ignorePriceMultipliers;

    public LevelPrice()
    {
    }

    /// <summary>Made in code, as the loader would fill it.</summary>
    internal LevelPrice(LevelPaymentPlace place, CountedItemPrice? price = null, bool ignorePriceMultipliers = false)
    {
        _place = place;
        _price = price;
        _ignorePriceMultipliers = ignorePriceMultipliers;
    }

    public CountedItemPrice? Price => _price;

    public PriceContext? PriceContext => _priceContext;

    public LevelPaymentPlace Place => _place;

    public bool IgnorePriceMultipliers => _ignorePriceMultipliers;

    /// <summary>False for a price whose count is negative; such a price is never offered or paid.</summary>
    public bool IsValid => _price is null || _price.Count >= 0;

    protected override void OnLoaded()
    {
        if (!IsValid) Halvern.Engine.Engine.Current?.Log.Error($"[LevelPrice] '{Name}' has a negative count; it is no price.");
    }
}
