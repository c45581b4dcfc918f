using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory.Prices;

namespace Halvern.Store;

/// <summary>
/// The store's kind of offer a price is shown in (the bank's gold, an offer, ...). Payments are kept per price and
/// context, so one price shown in two contexts is paid through two payments.
/// </summary>
[DataType("IAPContext")]
public sealed class IAPContext : PriceContext
{
    [Setting] private string _id = "";

    public override string ContextId => _id;

    public override PriceContext.Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(_id));

    /// <summary>The context as one payment passes it with its attempts.</summary>
    public new sealed class Instance(string id) : PriceContext.Instance
    {
        public override string Id => id;
    }
}
