using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Hands the product pack of the event store item it receives to the hub on its object.</summary>
public sealed class TLEStoreItemProductPackPresenterProxy : PresenterProxy<TLEStoreItem, ProductPack>
{
    protected override ProductPack? TargetModel => SourceModel?.ProductPack;
}
