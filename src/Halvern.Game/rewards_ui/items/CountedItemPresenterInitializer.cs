using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.CountedItems;

/// <summary>Hands its item to the hub on its object at <c>Init</c> and at every later enable.</summary>
public sealed class CountedItemPresenterInitializer : PresenterInitializer<CountedItem>;
