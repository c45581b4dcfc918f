/*
 * Ties a bank pack to a timed event in two separate ways. The provider, a behaviour on the pack's
 * object, listens to the event and the optional buff and asks the packs presenter above it to
 * reset when an answer may have changed. The activity it hands out holds no cached answer: it
 * looks up the event's state and the buff each time it is asked. Injection must come before Init,
 * which uses the resolved systems to subscribe, and Dispose undoes those subscriptions.
 */
using Halvern.Bank.ActivityProvider;
using Halvern.Bank;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents;

/// <summary>
/// Makes a bank pack active only while an event's current state is exactly of a given kind and, when a buff is
/// configured, while that buff is on (or off); the bank's packs are rebuilt when the event crosses into or out of that
/// kind and when the buff changes.
/// </summary>
public sealed class TLEStateBankActivityProvider : BaseBehaviour, IBankPackActivityProvider, IInjectable, IInitable, IDisposable
{
    private const int TlePackPriority = 2;

    [Setting] private TLE? _tle;
    [Setting] private TLEStateTypeReference? _compareToState;
    [Setting] private BaseEffect? _effect;
    [Setting] private bool _shouldEffectBeActive;

    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private readonly Action<bool> _onEffectChanged;
    private TLESystem? _tleSystem;
    private IConfigurationPacksPresenter? _configurationPacksPresenter;
    private ITLEInstance? _tleInstance;
    private EffectsInstanceContainer? _effectInstanceContainer;
    private BaseEffect.Instance? _effectInstance;

    public TLEStateBankActivityProvider()
    {
        _onStateChanged = OnStateChanged;
        // Kept in a field because Dispose must pass this same delegate to unsubscribe; a second
        // lambda with the same body would not match it.
        _onEffectChanged = _ => _configurationPacksPresenter?.StartResetPack();
    }

    public TLE? Tle { get => _tle; set => _tle = value; }

    public TLEStateTypeReference? CompareToState { get => _compareToState; set => _compareToState = value; }

    public BaseEffect? Effect { get => _effect; set => _effect = value; }

    public bool ShouldEffectBeActive { get => _shouldEffectBeActive; set => _shouldEffectBeActive = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _effectInstanceContainer = container.ResolveOptional<EffectsInstanceContainer>();
        // The search includes objects that are switched off; when it finds no presenter, state and
        // buff changes trigger no reset.
        _configurationPacksPresenter = Owner.FindAbove<IConfigurationPacksPresenter>(includeOff: true);
    }

    public void Init()
    {
        _tleInstance = _tleSystem!.TryGetInstance(_tle);
        if (_tleInstance is null) TLESystem.ReportMissingEvent(nameof(TLEStateBankActivityProvider), Owner.Name, _tle);
        else _tleInstance.StateChanged += _onStateChanged;
        if (_effect is not null && _effectInstanceContainer is not null)
        {
            _effectInstance = _effectInstanceContainer.GetInstance(_effect);
            _effectInstance.ActivityStateChanged += _onEffectChanged;
        }
    }

    public void Dispose()
    {
        if (_tleInstance is not null) _tleInstance.StateChanged -= _onStateChanged;
        if (_effectInstance is not null) _effectInstance.ActivityStateChanged -= _onEffectChanged;
    }

    public IBankPackActivity ProvideActivity(Instantiator? instantiator)
    {
        // The settings are copied into the activity here, so setting a property later affects only
        // activities provided afterwards. Without an instantiator the activity is not injected,
        // has no event system and reports inactive.
        var activity = new BankPackActivity(_tle, _compareToState?.Type, _effect, _shouldEffectBeActive);
        return instantiator is not null ? instantiator.InstantiateObject(activity) : activity;
    }

    private void OnStateChanged(ITLEStateInstance previous, ITLEStateInstance current)
    {
        var type = _compareToState?.Type;
        if (type is null) return;
        // Only a change of the match counts: with Active as the kind, Default to Active gives
        // false then true and resets, while a move between two other kinds gives false twice and
        // does not. A null state counts as no match.
        var was = previous?.Asset.GetType() == type;
        var now = current?.Asset.GetType() == type;
        if (was != now) _configurationPacksPresenter?.StartResetPack();
    }

    /// <summary>One pack's activity: the event's current state is exactly of the kind, and the buff as configured.</summary>
    public sealed class BankPackActivity(TLE? tle, Type? stateType, BaseEffect? effect, bool shouldEffectBeActive) : IBankPackActivity, IInjectable
    {
        private TLESystem? _tleSystem;
        private BaseEffect.Instance? _effectInstance;

        public int Priority => TlePackPriority;

        public void InjectDependencies(DependencyContainer container)
        {
            _tleSystem = container.ResolveOptional<TLESystem>();
            if (effect is not null && container.ResolveOptional<EffectsInstanceContainer>() is { } effects) _effectInstance = effects.GetInstance(effect);
        }

        /// <summary>
        /// A missing event system, event, state or kind makes this false. A configured buff without
        /// an instance counts as off, so it passes when the buff should be off and fails when it
        /// should be on; with no buff configured, that test is skipped.
        /// </summary>
        public bool IsActive() =>
            _tleSystem?.TryGetInstance(tle) is { CurrentState: { } state } && stateType is not null && state.Asset.GetType() == stateType
            && (effect is null || (_effectInstance?.IsActive ?? false) == shouldEffectBeActive);
    }
}
