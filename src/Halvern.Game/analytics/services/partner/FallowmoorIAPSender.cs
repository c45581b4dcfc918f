using Halvern.Analytics.Attribution;
using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Store;
using Halvern.Store.Purchases;

namespace Brookvane.Modules.Analytics.Fallowmoor.Senders;

/// <summary>
/// Each completed in-app purchase as the partner's "af_purchase", built from the price's offer context, its game place
/// and its price in US dollars. A price sold without an offer context (the bank's own packs) is a direct purchase
/// without a name. A context of an unknown kind throws to the purchase's notifier.
/// </summary>
public sealed class FallowmoorIAPSender : IInjectable, IInitable, IDisposable
{
    private readonly Queue<BaseCustomEvent> _events = new();
    private IAPSystem? _iapSystem;
    private CurrencyDatabase? _currencyDatabase;
    private AttributionWrapper? _attribution;
    private bool _isListening;

    public void InjectDependencies(DependencyContainer container)
    {
        _iapSystem = container.ResolveOptional<IAPSystem>();
        _currencyDatabase = container.ResolveOptional<CurrencyDatabase>();
        _attribution = container.ResolveOptional<AttributionWrapper>();
    }

    public void Init()
    {
        if (_iapSystem is null) return;
        _iapSystem.IAPPurchased += OnIAPPurchased;
        _isListening = true;
    }

    public void Dispose()
    {
        if (!_isListening || _iapSystem is null) return;
        _iapSystem.IAPPurchased -= OnIAPPurchased;
        _isListening = false;
    }

    private void OnIAPPurchased(IAPPrice.Instance price, string transactionId)
    {
        _events.Enqueue(new FallowmoorIAPEvent(price.IAPContext, price.GamePlace, IAPUtils.GetUSDPrice(_currencyDatabase, price)));
        while (_events.TryDequeue(out var next)) _attribution.Send(next);
    }
}
