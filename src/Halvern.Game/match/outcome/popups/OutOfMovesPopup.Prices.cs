using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;
using Halvern.Store;

namespace Halvern.Match.Outcome;

public sealed partial class OutOfMovesPopup
{
    [Setting] private IAPPriceToProductPack _iapIdToProductPack = new();

    /// <summary>Which pack an in-app purchase of a given store price gives, in the table's order; the first pair of a price wins.</summary>
    public sealed class IAPPriceToProductPack : KeyValueList<IAPPrice, ProductPack>;

    /// <summary>The popup's store prices and the pack each gives, read by the presenters of its prices.</summary>
    public IAPPriceToProductPack PriceToProductPack { get => _iapIdToProductPack; set => _iapIdToProductPack = value ?? new IAPPriceToProductPack(); }
}
