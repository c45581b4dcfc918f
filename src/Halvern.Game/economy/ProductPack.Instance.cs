using Halvern.Analytics.Core;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory.PersistentCommands;
using Halvern.Inventory.Prices;
using Halvern.Inventory.Rewards.DynamicReward;

namespace Halvern.Inventory;

public partial class ProductPack
{
    /// <summary>
    /// A pack as the game gives and sells it. Giving is deferred: <see cref="Giving"/> hands out a handle that
    /// presentations lock, and the rewards are given when the last lock is released. A paid pack never loses or
    /// doubles its rewards: it acts only on attempts it started, and before <see cref="Giving"/> it registers a
    /// <see cref="GiveRewardsCollectionCommand"/> with the global persistent commands, through which the rewards are
    /// then given, so a stop while a presentation holds the handle gives them after the next start. Free packs are
    /// not protected so: a feature that must not lose one registers a command itself. <see cref="Giving"/>,
    /// <see cref="Given"/> and <see cref="Purchased"/> call each subscriber in its own guard.
    /// </summary>
    public class Instance : IProductPackInstance, IInjectable
    {
        private readonly List<RewardInstanceProvider> _rewardInstanceProviders = new();
        private Instantiator? _instantiator;
        private RewardsContainer? _rewardsContainer;

        public Instance(ProductPack pack) => ProductPack = pack;

        public event ProductPackGivingDelegate? Giving;

        public event ProductPackDelegate? Given;

        public event ProductPackDelegate? Purchased;

        public ProductPack ProductPack { get; }

        /// <summary>None when the asset has no price.</summary>
        public Payment? Payment { get; private set; }

        /// <summary>A new list on every read, in the asset's order; a pool reward gives its reserved entry until used or reset.</summary>
        public List<Reward.Instance> Rewards
        {
            get
            {
                var rewards = new List<Reward.Instance>(_rewardInstanceProviders.Count);
                foreach (var provider in _rewardInstanceProviders) rewards.Add(provider.GetInstance());
                return rewards;
            }
        }

        public bool CanBeReceived => Rewards.TrueForAll(r => r.CanBeReceived);

        public bool IsLocked => Rewards.Exists(r => r.IsLocked);

        public int CountedItemRewardsMaxCount
        {
            get
            {
                var sum = 0;
                foreach (var reward in Rewards)
                {
                    if (reward is CountedItemReward.Instance counted) sum += counted.MaxCount;
                }

                return sum;
            }
        }

        public virtual void InjectDependencies(DependencyContainer container)
        {
            _instantiator = container.Resolve<Instantiator>();
            _rewardsContainer = container.ResolveOptional<RewardsContainer>();
            if (ProductPack.Price is { } price)
            {
                Payment = container.Resolve<PaymentSystem>().GetPayment(price, ProductPack.GetPriceContext(Halvern.Presentation.Factories.IAPVariantTypes.Undefined));
                Payment.ProductPackInstance = this;
                Payment.SetPackListener(OnPricePayed);
            }

            foreach (var reward in ProductPack.Rewards)
            {
                if (reward is not null) _rewardInstanceProviders.Add(reward.CreateInstanceProvider(_instantiator));
            }
        }

        public bool TryGetCountedItemPrice(out CountedItem? currency, out int count)
        {
            if (Payment?.PriceInstance is BaseCountedItemPrice.Instance price && price.Item is { } item)
            {
                currency = item;
                count = price.Count;
                return true;
            }

            currency = null;
            count = 0;
            return false;
        }

        /// <summary>Gives the rewards through the deferred giving (game place first).</summary>
        public void GiveForFree(GamePlace gamePlace, ReceivingType type) => StartGiving(() => WhileGiving(() => Give(Rewards, type, gamePlace)), gamePlace);

        /// <summary>The same deferral, but counted-item rewards go into the rewards container instead of being received.</summary>
        public void GiveByContainersRewardForFree(GamePlace gamePlace, ReceivingType type) => StartGiving(() => WhileGiving(() => Push(type, gamePlace)), gamePlace);

        /// <summary>Pays for this pack; only an attempt started here gives it. A pack without a price is never purchased.</summary>
        public void TryPurchase(GamePlace gamePlace) => Payment?.TryPay(gamePlace, this);

        /// <summary>Drops the pool reservations of the pack's rewards; the next read draws again.</summary>
        public void Reset()
        {
            foreach (var provider in _rewardInstanceProviders) provider.Reset();
        }

        public IAnalyticsEvent? CreatePurchaseOfferedEvent(Instantiator instantiator, GamePlace gamePlace, Guid purchaseGuid) =>
            Payment?.CreatePurchaseOfferedEvent(instantiator, ProductPack, gamePlace, purchaseGuid);

        public IAnalyticsEvent? CreatePurchaseResultEvent(Instantiator instantiator, GamePlace gamePlace, Guid purchaseGuid, PurchaseDecision purchaseDecision) =>
            Payment?.CreatePurchaseResultEvent(instantiator, ProductPack, gamePlace, purchaseGuid, purchaseDecision);

        public static ReceivingType MapPayedTypeToRecievedType(PayedType type) => type switch
        {
            PayedType.InGame => ReceivingType.InGamePurchased,
            PayedType.IAP => ReceivingType.IAPPurchased,
            _ => ReceivingType.Other,
        };

        /// <summary>
        /// A paid attempt of this pack: the rewards owed are saved as a command before anything else happens, then
        /// given through it (deferred by <see cref="Giving"/>); <see cref="Purchased"/> follows. Attempts of other
        /// packs sharing the payment are not this pack's.
        /// </summary>
        private void OnPricePayed(PaymentData data)
        {
            if (data.ProductPackInstance is { } starter && !ReferenceEquals(starter, this))
            {
                if (starter.Payment == Payment) starter.OnPricePayed(data);
                return;
            }

            var type = MapPayedTypeToRecievedType(data.PayedType);
            var command = _instantiator!.InstantiateObject(new GiveRewardsCollectionCommand(Rewards, type, data.GamePlace));
            command.Register();
            StartGiving(() => GiveThrough(command), data.GamePlace);
            Raise(Purchased, data.GamePlace);
        }

        private void StartGiving(Action give, GamePlace gamePlace)
        {
            var invocation = new DeferredInvocation(() =>
            {
                give();
                Raise(Given, gamePlace);
            });
            var handle = invocation.Start();
            if (Giving is { } handlers)
            {
                foreach (var handler in handlers.GetInvocationList())
                {
                    try
                    {
                        ((ProductPackGivingDelegate)handler).Invoke(this, handle, gamePlace);
                    }
                    catch (Exception e)
                    {
                        Halvern.Engine.Engine.Running?.Log.Exception(e, this);
                    }
                }
            }

            handle.Unlock();
        }

        private void Give(List<Reward.Instance> rewards, ReceivingType type, GamePlace gamePlace)
        {
            foreach (var reward in rewards) reward.Receive(_instantiator!, type, gamePlace);
        }

        /// <summary>The command gives what it still owes; pool rewards of this pack count their use only now.</summary>
        private void GiveThrough(GiveRewardsCollectionCommand command) => WhileGiving(() => command.TryExecute((_, finished) =>
        {
            if (finished) command.Cancel();
        }));

        /// <summary>Runs <paramref name="give"/> while the pack's pool rewards listen for their own receipts.</summary>
        private void WhileGiving(Action give)
        {
            foreach (var provider in _rewardInstanceProviders) provider.BeginGiving();
            try
            {
                give();
            }
            finally
            {
                foreach (var provider in _rewardInstanceProviders) provider.EndGiving();
            }
        }

        private void Push(ReceivingType type, GamePlace gamePlace)
        {
            foreach (var reward in Rewards)
            {
                if (reward is CountedItemReward.Instance counted && _rewardsContainer is not null) _rewardsContainer.AddReward(counted);
                else reward.Receive(_instantiator!, type, gamePlace);
            }
        }

        private void Raise(ProductPackDelegate? handlers, GamePlace gamePlace)
        {
            if (handlers is null) return;
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((ProductPackDelegate)handler).Invoke(this, gamePlace);
                }
                catch (Exception e)
                {
                    Halvern.Engine.Engine.Running?.Log.Exception(e, this);
                }
            }
        }
    }
}
