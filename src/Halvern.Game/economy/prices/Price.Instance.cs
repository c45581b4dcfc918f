using Halvern.Analytics.Core;
using Halvern.Framework;
using Halvern.Framework.DI;

namespace Halvern.Inventory.Prices;

public abstract partial class Price
{
    /// <summary>
    /// The payable side of a price. Every <see cref="TryPurchase"/> ends in exactly one <see cref="Payed"/> or
    /// <see cref="PaymentFailed"/> carrying that attempt's <see cref="PurchaseData"/> (in-game prices before the call
    /// returns, store prices when the store answers). The events have no exception guard: a subscriber's exception
    /// reaches whoever started the attempt.
    /// </summary>
    public abstract class Instance
    {
        public abstract event Action<PaymentData>? Payed;

        public abstract event Action<PaymentData>? PaymentFailed;

        public abstract bool CanBePayed { get; }

        public abstract Price Price { get; }

        /// <summary>The pack this price is being paid for, set by the payment that holds the price; none otherwise.</summary>
        public ProductPack.Instance? ProductPackInstance { get; set; }

        public abstract bool CanBePayedMultiply(int multiplier);

        public abstract void TryPurchase(PurchaseData data);

        public abstract IAnalyticsEvent CreatePurchaseOfferedEvent(Instantiator instantiator, ProductPack productPack, GamePlace gamePlace, Guid purchaseGuid);

        /// <summary>The event of the player's decision on an offered pack; none when the price reports no such decision.</summary>
        public abstract IAnalyticsEvent? CreatePurchaseResultEvent(Instantiator instantiator, ProductPack productPack, GamePlace gamePlace, Guid purchaseGuid, PurchaseDecision purchaseDecision);
    }
}
