using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory.Prices;

namespace Halvern.Store.Purchases;

/// <summary>The offer contexts a saved price can name again: the first of the list with the id makes a new instance.</summary>
[DataType("PriceContextContainer")]
public sealed class PriceContextContainer : DataAsset
{
    public const string DefaultId = "store/PriceContexts";

    [Setting] private List<PriceContext?> _priceContextList = new();

    public IReadOnlyList<PriceContext?> PriceContextList => _priceContextList;

    /// <summary>A new instance of the first context whose id is <paramref name="id"/> (ordinal); none when none is.</summary>
    public PriceContext.Instance? GetInstance(string id, Instantiator instantiator)
    {
        foreach (var context in _priceContextList)
        {
            if (context is not null && string.Equals(context.ContextId, id, StringComparison.Ordinal)) return context.CreateInstance(instantiator);
        }
        return null;
    }
}
