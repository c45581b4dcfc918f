using Halvern.Engine.Assets;
using Halvern.Framework.DI;

namespace Halvern.Inventory.Prices;

/// <summary>
/// Where a price is shown (the store's kinds of offer); payments are kept per price and context. Counted-item prices
/// ignore contexts.
/// </summary>
public abstract class PriceContext : DataAsset
{
    public abstract string ContextId { get; }

    public abstract Instance CreateInstance(Instantiator instantiator);

    /// <summary>The context as one payment passes it with its attempts.</summary>
    public abstract class Instance
    {
        public abstract string Id { get; }
    }
}
