using Halvern.Global.Utils;

namespace Halvern.Inventory.Prices;

/// <summary>The one shared instance of each price asset, made on the first request and kept for the life of the scene.</summary>
public sealed class PriceInstanceContainer : ScriptableInstanceContainer<Price.Instance>
{
    public Price.Instance GetInstance(Price price) => GetInstance<Price.Instance>(price);
}
