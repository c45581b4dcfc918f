using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.Outcome;

namespace Halvern.Inventory.Prices;

/// <summary>An inner counted-item price times the current bet multiplier of the level.</summary>
[DataType("BetsMultiplyerCountedItemPrice")]
public sealed class BetsMultiplyerCountedItemPrice : BaseCompositeCountedItemPrice
{
    [Setting] private BaseCountedItemPrice? _price = null;
    [Setting] private bool _isMultiplierCancellation = false;

    public override Price.Instance CreateInstance(Instantiator? instantiator) => Made(new Instance(this), instantiator);

    /// <summary>
    /// Shows the inner count times the current multiplier (1 when cancelled or when bets are off) and, when paid,
    /// fixes that multiplier for the attempt, so the amount paid is the amount shown at that moment.
    /// </summary>
    public new sealed class Instance : BaseCompositeCountedItemPrice.Instance
    {
        private readonly BaseCountedItemPrice? _internalPrice;
        private readonly bool _isMultiplierCancellation;
        private IBetsMultiplyerService? _betsMultiplyerService;

        public Instance(BetsMultiplyerCountedItemPrice price)
            : base(price)
        {
            _internalPrice = price._price;
            _isMultiplierCancellation = price._isMultiplierCancellation;
        }

        public override int Count => (Inner?.Count ?? 0) * CurrentMultiplyValue;

        protected override BaseCountedItemPrice? InternalCountedItemPrice => _internalPrice;

        private int CurrentMultiplyValue =>
            _isMultiplierCancellation || _betsMultiplyerService is not { IsActive: true } service ? 1 : service.CurrentMultiply;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _betsMultiplyerService = container.ResolveOptional<IBetsMultiplyerService>();
        }

        public override void TryPurchase(PurchaseData data)
        {
            MultiplyValue = CurrentMultiplyValue;
            base.TryPurchase(data);
        }
    }
}
