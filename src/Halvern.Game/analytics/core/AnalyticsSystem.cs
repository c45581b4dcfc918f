using System.Text;
using Brookvane.Saves;
using Halvern.App;
using Halvern.DevTools;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Events;
using Halvern.Synchronization;

namespace Halvern.Analytics.Core;

/// <summary>
/// Hands every analytics event to its subscribers by the event's type walk (own class, its interfaces, then each base
/// class), after setting "test_group" to the A/B group when there is one. Sends that arrive before injection are
/// delivered at its end, in order. Until the user id is first applied (which needs the player's data-collection
/// consent), subscribers that may only see events under consent sit in a second dispatcher and every event is kept;
/// the first application replays the kept events to them alone, merges them into the main dispatcher and drops the
/// kept list. The user id is the device's install id, saved under "UserId" in the core save group as "AnalyticsSystem".
/// Lifetime: injection, <see cref="Init"/> (debug writer, save registration, consent subscription), the first frame and
/// <see cref="OnStateInitialized"/> (each applies the id when it can). Main thread only.
/// </summary>
public sealed class AnalyticsSystem : BaseBehaviour, IAnalyticsSystem, IItemAnalyticsSink, IInjectable, IInitable, ISynchronizable, IStateInitializationHandler
{
    public const string SaveId = "AnalyticsSystem";
    public const string TestGroupKey = "test_group";

    public delegate void UserIdChangedDelegate(string? oldId, string? newId);

    private readonly ObjectDispatcher<IAnalyticsEvent> _eventDispatcher = new();
    private readonly List<UserIdChangedDelegate> _userIdChangedActions = [];
    private readonly List<IAnalyticsEvent> _onInjectedList = [];
    private SaveGroup? _saveGroup;
    private DebugStatesSystem? _debugStatesSystem;
    private UserConsentData? _userConsentData;
    private ABTestSystem? _abTestSystem;
    private ObjectDispatcher<IAnalyticsEvent>? _consentOnlyEventDispatcher = new();
    private List<IAnalyticsEvent>? _noConsentAnalyticsEvents = [];
    private string? _savedUserId;
    private bool _injected;
    private bool _initialized;

    /// <summary>The applied user id; null until it is applied.</summary>
    public string? UserId { get; private set; }

    /// <summary>Whether events are still kept for the consent-only subscribers (the user id has not been applied yet).</summary>
    public bool IsKeepingEvents => _noConsentAnalyticsEvents is not null;

    /// <summary>Events kept for the consent-only subscribers; empty once they have been replayed.</summary>
    public int KeptEventCount => _noConsentAnalyticsEvents?.Count ?? 0;

    /// <summary>Raised with (old id, new id) each time the user id is applied; subscribers run in order on a snapshot.</summary>
    public event UserIdChangedDelegate UserIdChanged
    {
        add => _userIdChangedActions.Add(value);
        remove => _userIdChangedActions.Remove(value);
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _debugStatesSystem = container.ResolveOptional<DebugStatesSystem>();
        _userConsentData = container.ResolveOptional<UserConsentData>();
        _abTestSystem = container.ResolveOptional<ABTestSystem>();
        _injected = true;
        var deferred = _onInjectedList.ToArray();
        _onInjectedList.Clear();
        foreach (var analyticsEvent in deferred) Deliver(analyticsEvent);
    }

    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        _debugStatesSystem?.RegisterWriter("AnalyticsSystem", WriteDebugState, DebugStatesSystem.DebugWriterType.Debug);
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        if (_userConsentData is not null) _userConsentData.DataCollectionConsentGiven += UpdateUserId;
    }

    protected override void OnFirstFrame() => UpdateUserId();

    protected override void OnDestroyed()
    {
        if (_userConsentData is not null) _userConsentData.DataCollectionConsentGiven -= UpdateUserId;
        _debugStatesSystem?.UnregisterWriter(WriteDebugState);
    }

    public void Send(IAnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        if (_injected) Deliver(analyticsEvent);
        else _onInjectedList.Add(analyticsEvent);
    }

    /// <summary>Both dispatchers make the type's walk now; the kept events' list is not touched.</summary>
    public void PrepareEventType(Type eventType)
    {
        _eventDispatcher.Prepare(eventType);
        _consentOnlyEventDispatcher?.Prepare(eventType);
    }

    /// <summary>While events are kept for the consent-only subscribers, their list gets room for that many more.</summary>
    public void ReserveEvents(int count)
    {
        if (count > 0 && _noConsentAnalyticsEvents is { } kept) kept.EnsureCapacity(kept.Count + count);
    }

    /// <summary>An inventory event goes out as a named event that carries it (<see cref="ItemAnalyticsCustomEvent"/>).</summary>
    public void Send(ItemAnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        Send(new ItemAnalyticsCustomEvent(analyticsEvent));
    }

    /// <summary>A consent-only subscriber joins the kept-events dispatcher while it exists; otherwise the main one.</summary>
    public void AddSubscriber<TEvent>(Action<TEvent> subscriber, bool consentOnly)
        where TEvent : IAnalyticsEvent
    {
        if (consentOnly && _consentOnlyEventDispatcher is { } consentOnlyDispatcher) consentOnlyDispatcher.AddSubscriber(subscriber);
        else _eventDispatcher.AddSubscriber(subscriber);
    }

    public void RemoveSubscriber<TEvent>(Action<TEvent> subscriber)
        where TEvent : IAnalyticsEvent
    {
        _eventDispatcher.RemoveSubscriber(subscriber);
        _consentOnlyEventDispatcher?.RemoveSubscriber(subscriber);
    }

    /// <summary>The saved id becomes the device's install id, then the id is applied when consent allows.</summary>
    public void OnStateInitialized()
    {
        var deviceId = Engine.Device.UniqueIdentifier;
        if (_savedUserId != deviceId) _savedUserId = deviceId;
        UpdateUserId();
    }

    public void Sync(State state)
    {
        var id = _savedUserId ?? "";
        state.SyncString("UserId", ref id);
        _savedUserId = id.Length == 0 ? null : id;
    }

    private void Deliver(IAnalyticsEvent analyticsEvent)
    {
        if (_abTestSystem?.ABGroup is { Length: > 0 } group)
        {
            if (analyticsEvent is BaseCustomEvent custom) custom.Set(TestGroupKey, group);
            else if (analyticsEvent.Parameters is IDictionary<string, object> parameters) parameters[TestGroupKey] = group;
        }
        _noConsentAnalyticsEvents?.Add(analyticsEvent);
        _eventDispatcher.Send(analyticsEvent);
    }

    private void UpdateUserId()
    {
        if (UserId == _savedUserId || _userConsentData is not { DataCollectionConsent: true }) return;
        var oldId = UserId;
        UserId = _savedUserId;
        foreach (var subscriber in _userIdChangedActions.ToArray())
        {
            try
            {
                subscriber(oldId, UserId);
            }
            catch (Exception e)
            {
                Engine.Log.Exception(e, this);
            }
        }
        if (oldId is not null || _consentOnlyEventDispatcher is not { } consentOnly || _noConsentAnalyticsEvents is not { } kept) return;
        foreach (var analyticsEvent in kept) consentOnly.Send(analyticsEvent);
        consentOnly.CopyTo(_eventDispatcher);
        _consentOnlyEventDispatcher = null;
        _noConsentAnalyticsEvents = null;
    }

    private void WriteDebugState(StringBuilder text) => text.Append("UserId: ").Append(UserId).Append('\n');
}
