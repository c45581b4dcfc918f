using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory.Prices;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents;

/// <summary>An event's store: its items and the price of advancing the event out of a state of a given kind.</summary>
[DataType("TLEStoreConfig")]
public sealed class TLEStoreConfig : DataAsset
{
    [Setting] private List<TLEStoreItem> _items = new();
    [Setting] private AdvanceStatePricingMapping _advanceStatesPricing = new();

    public IReadOnlyList<TLEStoreItem> Items => _items ??= new();

    /// <summary>Keyed by state kind; references compare by the kind's registered name.</summary>
    public IReadOnlyDictionary<TLEStateTypeReference, Price> AdvanceStatePricingMap => _advanceStatesPricing ??= new();

    /// <summary>State kinds to the price of advancing out of them.</summary>
    public sealed class AdvanceStatePricingMapping : KeyValueList<TLEStateTypeReference, Price>;
}
