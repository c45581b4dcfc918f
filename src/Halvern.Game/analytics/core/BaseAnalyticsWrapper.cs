using Halvern.DevTools;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Analytics.Core;

/// <summary>
/// The base of the service adapters. <see cref="Init"/> starts the service at once when it needs no consent, or when
/// the user id is already applied, and follows <see cref="AnalyticsSystem.UserIdChanged"/>: the first application
/// (no old id) starts the service and allows sensitive data, a later one changes the id. Starting runs
/// <see cref="Initialize"/> once and then follows the tester mark. Adapters subscribe inside <see cref="Initialize"/>,
/// so a consent-gated one subscribes while the kept events still wait and receives their replay.
/// </summary>
public abstract class BaseAnalyticsWrapper : BaseBehaviour, IInitable, IInjectable
{
    private IExceptedEventListContainer? _exceptedEventListContainer;
    private AnalyticsSystem? _analyticsSystem;
    private DevInfoProvider? _devInfoProvider;
    private bool _isInitialized;

    public abstract EnvironmentedEventTypes EnvironmentedEventType { get; }

    /// <summary>Whether the service may only see events once the user id is applied.</summary>
    public abstract bool IsDataCollectionConsentNeeded { get; }

    public string? UserId => AnalyticsSystem.UserId;

    public bool IsTester => _devInfoProvider?.IsTester == true;

    public bool IsInitialized => _isInitialized;

    protected AnalyticsSystem AnalyticsSystem =>
        _analyticsSystem ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner.Name}' needs an {nameof(Core.AnalyticsSystem)}");

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _exceptedEventListContainer = container.ResolveOptional<IExceptedEventListContainer>();
        _analyticsSystem = container.Resolve<AnalyticsSystem>();
        _devInfoProvider = container.ResolveOptional<DevInfoProvider>();
    }

    public virtual void Init()
    {
        if (!IsDataCollectionConsentNeeded || AnalyticsSystem.UserId is not null) InitializeInternal();
        AnalyticsSystem.UserIdChanged += OnUserIdChanged;
    }

    protected override void OnDestroyed()
    {
        if (_analyticsSystem is not null) _analyticsSystem.UserIdChanged -= OnUserIdChanged;
        if (_devInfoProvider is not null) _devInfoProvider.MarkedAsTester -= MarkAsTester;
    }

    protected abstract void Initialize();

    protected abstract void MarkAsTester();

    protected abstract void ChangeUserId(string? oldId, string? newId);

    protected abstract void AllowSendSensitiveData();

    protected abstract void TrackEvent(string eventName, IAnalyticsEvent analyticsEvent);

    protected void SubscribeForEvent<TEvent>(Action<TEvent> subscriber)
        where TEvent : IAnalyticsEvent =>
        AnalyticsSystem.AddSubscriber(subscriber, IsDataCollectionConsentNeeded);

    /// <summary>True, with the warning "[exceptedEvent] eventName: " and the name, when this service must not get the event.</summary>
    protected bool CheckExcepted(string eventName)
    {
        if (_exceptedEventListContainer?.CheckExcepted(eventName, EnvironmentedEventType) != true) return false;
        Engine.Log.Warning("[exceptedEvent] eventName: " + eventName, this);
        return true;
    }

    private void InitializeInternal()
    {
        if (_isInitialized) return;
        Initialize();
        _isInitialized = true;
        if (_devInfoProvider is null) return;
        _devInfoProvider.MarkedAsTester += MarkAsTester;
        if (_devInfoProvider.IsTester) MarkAsTester();
    }

    private void OnUserIdChanged(string? oldId, string? newId)
    {
        if (oldId is not null)
        {
            ChangeUserId(oldId, newId);
            return;
        }
        InitializeInternal();
        AllowSendSensitiveData();
    }
}
