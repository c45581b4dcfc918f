using Halvern.Framework.DI;

namespace Halvern.Inventory.Prices;

/// <summary>A price that pays through an inner counted-item price, a number of times.</summary>
public abstract class BaseCompositeCountedItemPrice : BaseCountedItemPrice
{
    protected BaseCompositeCountedItemPrice()
    {
    }

    /// <summary>
    /// Pays through the shared instance of its inner price. For each attempt it listens to the inner instance until
    /// that attempt's outcome and raises the same outcome as its own; outcomes of other attempts on the inner price
    /// (other payers share the instance) are not its own and pass it by.
    /// </summary>
    public new abstract class Instance : BaseCountedItemPrice.Instance, IInjectable
    {
        private PriceInstanceContainer? _priceInstanceContainer;
        private BaseCountedItemPrice.Instance? _cachedInstance;
        private Price.Instance? _cachedRaw;
        private PurchaseData? _attempt;

        protected Instance(Price price)
            : base(price)
        {
        }

        public override event Action<PaymentData>? Payed;

        public override event Action<PaymentData>? PaymentFailed;

        public int MultiplyValue { get; protected set; } = 1;

        public override int Count => Inner?.Count ?? 0;

        public override CountedItem? Item => Inner?.Item;

        protected abstract BaseCountedItemPrice? InternalCountedItemPrice { get; }

        /// <summary>The shared instance of the inner price, taken again on every use; none when it is not a counted-item price.</summary>
        protected BaseCountedItemPrice.Instance? Inner
        {
            get
            {
                if (InternalCountedItemPrice is not { } inner || _priceInstanceContainer is null) return null;
                var instance = _priceInstanceContainer.GetInstance(inner);
                if (!ReferenceEquals(instance, _cachedRaw))
                {
                    _cachedRaw = instance;
                    _cachedInstance = instance as BaseCountedItemPrice.Instance;
                }

                return _cachedInstance;
            }
        }

        public virtual void InjectDependencies(DependencyContainer container) => _priceInstanceContainer = container.Resolve<PriceInstanceContainer>();

        public override void TryPurchase(PurchaseData data) => Pay(MultiplyValue, data);

        public override void TryPayMultiplied(int multiply, PurchaseData data) => Pay(multiply, data);

        private void Pay(int multiply, PurchaseData data)
        {
            if (Inner is not { } inner)
            {
                PaymentFailed?.Invoke(new PaymentData(data.GamePlace, PayedType.InGame, true, "failed", "no inner price", data));
                return;
            }

            _attempt = data;
            inner.Payed += OnInnerPayed;
            inner.PaymentFailed += OnInnerFailed;
            inner.TryPayMultiplied(multiply, data);
        }

        private void OnInnerPayed(PaymentData data)
        {
            if (!ReferenceEquals(data.Purchase, _attempt)) return;
            Unsubscribe();
            Payed?.Invoke(data);
        }

        private void OnInnerFailed(PaymentData data)
        {
            if (!ReferenceEquals(data.Purchase, _attempt)) return;
            Unsubscribe();
            PaymentFailed?.Invoke(data);
        }

        private void Unsubscribe()
        {
            _attempt = null;
            if (_cachedInstance is null) return;
            _cachedInstance.Payed -= OnInnerPayed;
            _cachedInstance.PaymentFailed -= OnInnerFailed;
        }
    }
}
