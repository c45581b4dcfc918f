using Halvern.Inventory.Prices;

namespace Halvern.Store;

/// <summary>
/// A price paid through a store purchase. The store answers after <see cref="Price.Instance.TryPurchase"/> has
/// returned: each attempt ends in exactly one <see cref="Price.Instance.Payed"/> or
/// <see cref="Price.Instance.PaymentFailed"/> of kind <see cref="PayedType.IAP"/>, carrying that attempt, so the payment
/// and the pack that started it are the ones that act on the answer.
/// </summary>
public abstract class IAPPrice : Price
{
    protected IAPPrice()
    {
    }

    /// <summary>The store's side of the price: the purchase flow calls the answer that ends an open attempt.</summary>
    public new abstract class Instance : Price.Instance
    {
        private readonly IAPPrice _price;

        protected Instance(IAPPrice price) => _price = price;

        public override event Action<PaymentData>? Payed;

        public override event Action<PaymentData>? PaymentFailed;

        public override Price Price => _price;

        /// <summary>The store confirmed <paramref name="attempt"/>: paid in the store, not failed, empty texts.</summary>
        protected void OnPurchaseConfirmed(PurchaseData attempt) =>
            Payed?.Invoke(new PaymentData(attempt.GamePlace, PayedType.IAP, purchase: attempt));

        /// <summary>The store refused <paramref name="attempt"/>, with its failure reason and details.</summary>
        protected void OnPurchaseFailed(PurchaseData attempt, string? reason, string? details) =>
            PaymentFailed?.Invoke(new PaymentData(attempt.GamePlace, PayedType.IAP, true, reason, details, attempt));
    }
}
