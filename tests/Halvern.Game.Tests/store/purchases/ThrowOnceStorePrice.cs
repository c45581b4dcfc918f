using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Inventory.Prices;
using Halvern.Store;

namespace Halvern.Game.Tests.store.purchases;

/// <summary>A store price whose first credit throws before anything is given, as a faulty subscriber chain might.</summary>
[DataType("ThrowOnceStorePrice")]
public sealed class ThrowOnceStorePrice : IAPPrice
{
    public override Price.Instance CreateInstance(Instantiator? instantiator) => Made(new Instance(this), instantiator);

    public new sealed class Instance(ThrowOnceStorePrice price) : IAPPrice.Instance(price)
    {
        private bool _thrown;

        public override void OnPurchaseCompleted(string transactionId)
        {
            if (!_thrown)
            {
                _thrown = true;
                throw new InvalidOperationException("credit refused once");
            }
            base.OnPurchaseCompleted(transactionId);
        }
    }
}
