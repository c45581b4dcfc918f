using Halvern.Inventory.Prices;
using Halvern.UI;

namespace Halvern.Global.UI.PricePresenters;

/// <summary>Hands its counted-item price definition to the hub on its object at <c>Init</c> and at every later enable.</summary>
public sealed class CountedItemPricePresenterInitializer : PresenterInitializer<CountedItemPrice>;
