using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Given an event, hands the hub on its object the price of advancing the event in the state kind <c>_state</c>, from
/// the event's store configuration; nothing without a configuration, an entry or a price.
/// </summary>
public sealed class TLEAdvanceStatePriceQuantityPresenterInitializer : BaseBehaviour, IPresenter<TLE>, IInjectable
{
    [Setting] private TLEStateTypeReference _state = new();

    private TLESystem? _tleSystem;

    public TLEStateTypeReference State { get => _state; set => _state = value ?? new(); }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    public void Initialize(TLE model)
    {
        var config = TLEPresenterLookup.System(_tleSystem, this).TLEs[model].StoreConfig;
        if (config is null || !config.AdvanceStatePricingMap.TryGetValue(_state, out var price) || price is null) return;
        Get<PresenterHub>()?.Initialize(price);
    }
}
