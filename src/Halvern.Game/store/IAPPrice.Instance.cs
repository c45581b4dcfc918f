using Brookvane;
using Halvern.Analytics.Core;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Store.Purchases;
using Halvern.Synchronization;

namespace Halvern.Store;

public partial class IAPPrice
{
    /// <summary>
    /// The store's side of a price. <see cref="TryPurchase"/> hands the attempt to <see cref="IAPSystem"/>; the purchase
    /// flow then calls <see cref="OnPurchaseCompleted"/> or <see cref="OnPurchaseFailed(string, string, string)"/>,
    /// which end the open attempt. A purchase credited without an attempt of this run (one the store reports again
    /// after a stop) is given as an attempt of the payment that holds the price, at the saved game place. Registers with
    /// the purchase flow when injected and takes the cached product data.
    /// </summary>
    public new class Instance : Price.Instance, IInjectable, ISynchronizable
    {
        private readonly IAPPrice _price;
        private ProductInfo? _product;
        private GamePlace _gamePlace;
        private string _priceContextId = "";
        private IAPContext.Instance? _iapContext;
        private PurchaseData? _current;
        private IAPSystem? _iapSystem;
        private ProductCache? _productCache;
        private IAnalyticsSystem? _analytics;
        private Instantiator? _instantiator;
        private PriceContextContainer? _priceContextContainer;
        private Guid? _bufferedPurchaseGuid;

        public Instance(IAPPrice price) => _price = price;

        public override event Action<PaymentData>? Payed;

        public override event Action<PaymentData>? PaymentFailed;

        /// <summary>Raised when the store's product data of this price changes.</summary>
        public event Action? LocalizedPriceChanged;

        public override Price Price => _price;

        public IAPPrice IAPPrice => _price;

        public string Id => _price.Id;

        public string? LocalizedPriceString => _product?.LocalizedPriceString;

        public decimal? LocalizedPriceValue => _product?.LocalizedPriceValue;

        public string? ISOCurrencyCode => _product?.IsoCurrencyCode;

        public string ShortId => _iapSystem?.GetShortIAPId(_price.Id) ?? _price.Id;

        public float OriginalPrice => _price.OriginalPrice;

        public float DiscountedPrice => _price.DiscountedPrice;

        public IAPContext.Instance? IAPContext => _iapContext;

        public GamePlace GamePlace => _gamePlace;

        /// <summary>
        /// The payment that takes, as its own attempt, a purchase the store reports without an attempt of this run
        /// when no pack holds the price (an offer bought through its price alone).
        /// </summary>
        public Payment? AdoptingPayment { get; set; }

        /// <summary>True exactly while the internet is reachable.</summary>
        public override bool CanBePayed => Halvern.Engine.Engine.Running?.Device.SimulatedOnline ?? false;

        public override bool CanBePayedMultiply(int multiplier) => CanBePayed;

        public virtual void InjectDependencies(DependencyContainer container)
        {
            _analytics = container.ResolveOptional<IAnalyticsSystem>();
            _instantiator = container.ResolveOptional<Instantiator>();
            _priceContextContainer = container.ResolveOptional<PriceContextContainer>();
            _iapSystem = container.ResolveOptional<IAPSystem>();
            _iapSystem?.RegisterPrice(this);
            _productCache = container.ResolveOptional<ProductCache>();
            _product = _productCache?[_price];
        }

        public override void TryPurchase(PurchaseData data)
        {
            _iapContext = data.PriceContext as IAPContext.Instance;
            // A purchase that makes no GUID of its own clears the last one, so its result never reports an older purchase.
            _bufferedPurchaseGuid = null;
            if (_product is not null && _iapContext is not null)
            {
                _bufferedPurchaseGuid = Guid.NewGuid();
                Send(() => new PurchaseStartEvent(_bufferedPurchaseGuid.Value, this, _iapContext));
            }
            if (_iapContext is not null) _priceContextId = _iapContext.Id;
            _gamePlace = data.GamePlace;
            _current = data;
            if (_iapSystem is null)
            {
                Halvern.Engine.Engine.Running?.Log.Error("[IAPSystem] Price with id '" + Id + "' is not registered with a purchase system.");
                return;
            }
            _iapSystem.Purchase(this);
        }

        /// <summary>Credits the open attempt (or, with none, the payment's adopted one) by raising <see cref="Payed"/>.</summary>
        public virtual void OnPurchaseCompleted(string transactionId)
        {
            var attempt = TakeAttempt();
            OnPurchaseConfirmed(attempt);
            if (_iapContext is not { } context) WarnWithoutContext(transactionId, "result");
            else if (TransactionGuid(transactionId) is { } guid) Send(() => new PurchaseResultEvent(guid, this, context));
            Halvern.Engine.Engine.Running?.Log.Info("In-app " + Id + " was purchased.");
        }

        /// <summary>Ends the open attempt as failed with the store's reason and details.</summary>
        public virtual void OnPurchaseFailed(string transactionId, string failReason, string failDetails)
        {
            var attempt = _current;
            _current = null;
            if (attempt is not null) OnPurchaseFailed(attempt, failReason, failDetails);
            if (_iapContext is not { } context) WarnWithoutContext(transactionId, "failure");
            else if (TransactionGuid(transactionId) is { } guid) Send(() => new PurchaseFailedEvent(guid, this, context, failReason));
        }

        /// <summary>
        /// The purchase events describe a purchase by its context: one made outside any context is not reported, and the
        /// log says so with its transaction (a note, not a warning: the bank's plain packs and the piggy bank are bought so).
        /// </summary>
        private void WarnWithoutContext(string transactionId, string what) =>
            Halvern.Engine.Engine.Running?.Log.Info("[IAPSystem] The purchase " + (string.IsNullOrEmpty(transactionId) ? "(no transaction id)" : transactionId) + " of " + Id + " has no purchase context: its " + what + " is not reported.");

        /// <summary>New store data: kept, cached for the next run, announced.</summary>
        public void SetProduct(ProductInfo product)
        {
            _product = product;
            if (_productCache is not null) _productCache[_price] = product;
            LocalizedPriceChanged?.Invoke();
        }

        public virtual void Sync(State state)
        {
            var place = (int)_gamePlace;
            state.SyncInt("GamePlace", ref place, 0);
            _gamePlace = (GamePlace)place;
            state.SyncString("PriceContextId", ref _priceContextId);
            if (_priceContextId.Length == 0 || _priceContextId == _iapContext?.Id || _instantiator is null) return;
            _iapContext = _priceContextContainer?.GetInstance(_priceContextId, _instantiator) as IAPContext.Instance;
        }

        /// <summary>The store's data of the price: its local value, text and currency; none until the store has answered.</summary>
        public ProductInfo? Product => _product;

        /// <summary>The GUID the purchase events of <paramref name="transactionId"/> report, none when there is none.</summary>
        public Guid? PurchaseGuidOf(string transactionId) => TransactionGuid(transactionId);

        /// <summary>The GUID a purchase event reports: this purchase's own, else the store's transaction id read as one.</summary>
        private Guid? TransactionGuid(string transactionId) =>
            _bufferedPurchaseGuid ?? (Guid.TryParse(transactionId, out var parsed) ? parsed : null);

        /// <summary>Builds, injects and sends an event; a failure of either is logged and the purchase goes on.</summary>
        private void Send(Func<Halvern.Analytics.Core.BaseCustomEvent> make)
        {
            if (_analytics is null || _instantiator is null) return;
            try
            {
                _analytics.Send(_instantiator.InstantiateObject(make()));
            }
            catch (Exception e)
            {
                Halvern.Engine.Engine.Running?.Log.Exception(e);
            }
        }

        /// <summary>The pack offered in the store ("Status" "show").</summary>
        public override IAnalyticsEvent CreatePurchaseOfferedEvent(Instantiator instantiator, ProductPack productPack, GamePlace gamePlace, Guid purchaseGuid) =>
            instantiator.InstantiateObject(new IAPProductPackPurchaseEvent(_price, productPack, gamePlace, IAPProductPackPurchaseEvent.Status.Offered));

        /// <summary>The pack bought ("Status" "purch"); none when the offer was closed.</summary>
        public override IAnalyticsEvent? CreatePurchaseResultEvent(Instantiator instantiator, ProductPack productPack, GamePlace gamePlace, Guid purchaseGuid, PurchaseDecision purchaseDecision) =>
            purchaseDecision == PurchaseDecision.Close ? null
                : instantiator.InstantiateObject(new IAPProductPackPurchaseEvent(_price, productPack, gamePlace, IAPProductPackPurchaseEvent.Status.Purchased));

        /// <summary>The store confirmed <paramref name="attempt"/>: paid in the store, not failed, empty texts.</summary>
        protected void OnPurchaseConfirmed(PurchaseData attempt) =>
            Payed?.Invoke(new PaymentData(attempt.GamePlace, PayedType.IAP, purchase: attempt));

        /// <summary>The store refused <paramref name="attempt"/>, with its failure reason and details.</summary>
        protected void OnPurchaseFailed(PurchaseData attempt, string? reason, string? details) =>
            PaymentFailed?.Invoke(new PaymentData(attempt.GamePlace, PayedType.IAP, true, reason, details, attempt));

        /// <summary>The open attempt; without one, a new attempt the holding payment takes as its own.</summary>
        private PurchaseData TakeAttempt()
        {
            if (_current is { } open)
            {
                _current = null;
                return open;
            }
            // Crediting with nobody to give the goods would mark the purchase credited; throwing leaves it pending.
            var payment = ProductPackInstance?.Payment ?? AdoptingPayment ?? throw new InvalidOperationException("[IAPSystem] No pack holds the price '" + Id + "' to give the purchase.");
            var adopted = new PurchaseData(_gamePlace, _iapContext, ProductPackInstance);
            payment.Adopt(adopted);
            return adopted;
        }
    }
}
