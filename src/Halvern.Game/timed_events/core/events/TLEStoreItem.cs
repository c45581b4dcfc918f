/*
 * Holds a store entry's name and its product pack as asset settings, read through get-only
 * properties; the pack may be null.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.TimeLimitedEvents;

/// <summary>An item of an event's store.</summary>
[DataType("TLEStoreItem")]
public sealed class TLEStoreItem : DataAsset
{
    [Setting] private string _name = "";
    [Setting] private ProductPack? _productPack = default;

    public string ItemName => _name;

    public ProductPack? ProductPack => _productPack;
}
