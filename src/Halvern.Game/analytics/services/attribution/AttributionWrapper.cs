/*
 * Listens for program events and passes each one it reports through Track, which drops excluded
 * names, turns the values into text and hands the result to the AttributionService.
 * InjectDependencies has to run before Initialize, which throws without that service and
 * subscribes only when the service says it is initialized. The origin can come from the save
 * (Sync), from the install check in Initialize or from conversion data, and each change of it is
 * passed on by ReportOrigin. The milestone events and the tutorial step are content, set by
 * Settings.ApplyTo or the properties.
 */
using System.Globalization;
using Brookvane.Saves;
using Halvern.Ads.API.Analytics;
using Halvern.Analytics.Core;
using Halvern.Analytics.Events;
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory.Analytics;
using Halvern.Match.Analytics;
using Halvern.Store.Purchases;
using Halvern.Synchronization;
using Halvern.Tutorials;

namespace Halvern.Analytics.Attribution;

/// <summary>
/// The attribution service's adapter (consent-gated): it turns a few program events into attribution events,
/// remembers where the install came from (<see cref="UserOrigin"/>, saved as "userOrigin" under <see cref="SaveId"/>)
/// and reports it to the remote settings, and offers <see cref="TrySendEvent"/> to the partner senders. Every value
/// goes as text, numbers in the device's culture; a null value refuses the whole event and the error reaches the
/// analytics dispatcher. Once known the origin never changes: later conversion data is ignored.
/// </summary>
public sealed partial class AttributionWrapper : BaseAnalyticsWrapper, ISynchronizable
{
    public const string SaveId = "Attribution";

    /// <summary>
    /// Null here, as in the three fields below, means that the milestone is not configured and
    /// TrackStatisticsEvent sends nothing for it.
    /// </summary>
    [Setting] private StatisticsEvent? _videoFinishedEvent;
    [Setting] private StatisticsEvent? _gameStartedEvent;
    [Setting] private StatisticsEvent? _gameFinishedEvent;
    [Setting] private StatisticsEvent? _gameCompletedEvent;
    [Setting] private TutorialStep? _tutorialCompletionStep;
    private AttributionService? _attributionService;
    private Statistics? _statistics;
    private RemoteSettingsSystem? _remoteSettingsSystem;
    /// <summary>
    /// While this is Unknown, the install check and the conversion data may still set it; any other
    /// value makes both leave it alone.
    /// </summary>
    private UserOrigin _userOrigin = UserOrigin.Unknown;
    private UserOriginSynchronizer? _originSynchronizer;
    /// <summary>
    /// Set only once the two conversion handlers are attached, so OnDestroyed knows whether there
    /// is anything to detach.
    /// </summary>
    private bool _isListening;

    public override EnvironmentedEventTypes EnvironmentedEventType => EnvironmentedEventTypes.AF;

    public override bool IsDataCollectionConsentNeeded => true;

    public UserOrigin UserOrigin => _userOrigin;

    public StatisticsEvent? VideoFinishedEvent { get => _videoFinishedEvent; set => _videoFinishedEvent = value; }

    public StatisticsEvent? GameStartedEvent { get => _gameStartedEvent; set => _gameStartedEvent = value; }

    public StatisticsEvent? GameFinishedEvent { get => _gameFinishedEvent; set => _gameFinishedEvent = value; }

    public StatisticsEvent? GameCompletedEvent { get => _gameCompletedEvent; set => _gameCompletedEvent = value; }

    public TutorialStep? TutorialCompletionStep { get => _tutorialCompletionStep; set => _tutorialCompletionStep = value; }

    /// <summary>
    /// For the paths that cannot work without the service: Initialize, ChangeUserId and Track fail
    /// here with the owner's name instead of a bare null reference.
    /// </summary>
    private AttributionService Service =>
        _attributionService ?? throw new InvalidOperationException($"{nameof(AttributionWrapper)} on '{Owner.Name}' needs an {nameof(AttributionService)}");

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        // Resolving is optional for all of these, so a missing service shows up only at the first
        // use of Service, while missing statistics or remote settings are tolerated.
        _attributionService = container.ResolveOptional<AttributionService>();
        _statistics = container.ResolveOptional<Statistics>();
        _remoteSettingsSystem = container.ResolveOptional<RemoteSettingsSystem>();
        container.ResolveOptional<SaveGroup>()?.RegisterSynchronizable(SaveId, this);
    }

    public void Sync(State state)
    {
        // The state works on a copy, so that comparing it with the field afterwards shows whether
        // a different origin was read.
        var origin = _userOrigin;
        state.SyncObject("userOrigin", ref origin, UserOrigin.Unknown, _originSynchronizer ??= new UserOriginSynchronizer(Engine.Log));
        // A pass that leaves the value as it was ends here, so the remote settings hear only of a
        // change.
        if (origin == _userOrigin) return;
        _userOrigin = origin;
        ReportOrigin();
    }

    /// <summary>An event of another component, sent as this adapter's own (the excluded list and the text form apply).</summary>
    public void TrySendEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters) => Track(eventName, parameters);

    protected override void Initialize()
    {
        // The user id is handed over before the check below, so the service receives it even when
        // it is not initialized and nothing gets subscribed.
        Service.ChangeUserId(UserId);
        if (!Service.IsInitialized) return;
        Service.ConversionDataReceived += OnConversionDataReceived;
        Service.ConversionDataErrorOccured += OnConversionDataErrorOccured;
        _isListening = true;
        // An origin already known, for example from the save, wins over this check. Once
        // NotFromStore is set, conversion data arriving later no longer changes it.
        if (_userOrigin == UserOrigin.Unknown && PlatformUtils.IsNotInstalledFromStore) SetOrigin(UserOrigin.NotFromStore);
        SubscribeForEvent<InAppPurchasedEvent>(OnInAppPurchased);
        SubscribeForEvent<RewardedVideoShownEvent>(OnRewardedVideoShown);
        // The lambda reads the field when the event fires, so a milestone replaced after
        // Initialize is still picked up.
        SubscribeForEvent<LevelStartedEvent>(_ => TrackStatisticsEvent(_gameStartedEvent));
        SubscribeForEvent<LevelEndedEvent>(OnLevelEnded);
        SubscribeForEvent<ApplicationLaunchedEvent>(e =>
        {
            if (!e.HasNotification) Track("launch");
        });
        SubscribeForEvent<TutorialEvent>(e =>
        {
            // Matched by reference: only the very step object that was configured counts, not an
            // equal copy. With no step configured, "tutorial" is not sent from here.
            if (_tutorialCompletionStep is not null && ReferenceEquals(e.TutorialStep, _tutorialCompletionStep)) Track("tutorial");
        });
        SubscribeForEvent<TimeSpentEvent>(e => TrackEvent("timer", e));
        SubscribeForEvent<IngameProductPackPurchaseEvent>(OnPackPurchased);
        SubscribeForEvent<IAPProductPackPurchaseEvent>(e => TrackEvent("offer", e));
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // Uses the field and not Service, which would throw during destruction when no service was
        // resolved.
        if (!_isListening || _attributionService is null) return;
        _attributionService.ConversionDataReceived -= OnConversionDataReceived;
        _attributionService.ConversionDataErrorOccured -= OnConversionDataErrorOccured;
    }

    protected override void MarkAsTester()
    {
    }

    /// <summary>
    /// Both arguments are ignored; the id is read from the analytics system at the time of the
    /// call.
    /// </summary>
    protected override void ChangeUserId(string? oldId, string? newId) => Service.ChangeUserId(AnalyticsSystem.UserId);

    protected override void AllowSendSensitiveData()
    {
    }

    protected override void TrackEvent(string eventName, IAnalyticsEvent analyticsEvent)
    {
        // Custom events carry an explicit parameter order, which is kept here; each name in that
        // order needs an entry in Parameters. Other events go out in the order their Parameters
        // enumerate, and null Parameters become an event without any.
        if (analyticsEvent is BaseCustomEvent custom)
        {
            var ordered = new KeyValuePair<string, object?>[custom.ParameterOrder.Count];
            for (var i = 0; i < ordered.Length; i++) ordered[i] = new(custom.ParameterOrder[i], custom.Parameters[custom.ParameterOrder[i]]);
            Track(eventName, ordered);
            return;
        }
        Track(eventName, analyticsEvent.Parameters?.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)).ToArray());
    }

    /// <summary>The statistics event when the current value of its metric is one of its counts, named by its format.</summary>
    private void TrackStatisticsEvent(StatisticsEvent? statisticsEvent, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null)
    {
        if (statisticsEvent is null) return;
        // Without statistics the value is 0, so only a milestone that lists 0 among its counts
        // would be sent.
        var value = _statistics?.GetValue(statisticsEvent.Metric) ?? 0;
        if (!statisticsEvent.CountToSend.Contains(value)) return;
        // With the format "game_{0}" and the counts 5 and 10, a metric value of 5 sends "game_5",
        // while 6 has already returned above.
        Track(string.Format(CultureInfo.InvariantCulture, statisticsEvent.EventNameFormat, value), parameters);
    }

    private void OnInAppPurchased(InAppPurchasedEvent e)
    {
        if (!e.IsSuccessful) return;
        // A first purchase sends two events: this one and then the regular purchase below.
        if (e.IsFirstPurchase) Track("unique_pu");
        // The price is made text here in the invariant culture, so 4.99 stays "4.99" on every
        // device; ToText passes strings through unchanged.
        Track("af_purchase",
        [
            new("af_revenue", e.USDPrice.ToString("0.00", CultureInfo.InvariantCulture)),
            new("af_currency", "USD"),
            new("af_quantity", "1"),
            new("transaction_id", e.TransactionId),
            new("sku", e.PriceInstance.Id),
        ]);
    }

    private void OnRewardedVideoShown(RewardedVideoShownEvent e)
    {
        if (!e.IsSuccessful) return;
        // Goes out for each successful video; the milestone after it only when the counter stands
        // at a listed count.
        Track("video_finished");
        TrackStatisticsEvent(_videoFinishedEvent);
    }

    /// <summary>A level left by its exit button without a win reports no progress, but still its statistics.</summary>
    private void OnLevelEnded(LevelEndedEvent e)
    {
        // A win is reported as "win" whatever the level result; without a win, Exit reports
        // nothing and any other result "lose".
        if (e.IsSuccessful || e.LevelResult != LevelResult.Exit)
            Track("progress", [new("level", e.LevelId), new("status", e.IsSuccessful ? "win" : "lose")]);
        TrackStatisticsEvent(_gameFinishedEvent);
        if (e.IsSuccessful) TrackStatisticsEvent(_gameCompletedEvent);
    }

    private void OnPackPurchased(IngameProductPackPurchaseEvent e)
    {
        if (!e.IsMoneyPrice) return;
        Track("spend_hard",
        [
            new("Placement", e.GamePlace),
            new("Level", e.Parameters.TryGetValue("level", out var level) ? level : ""),
            new("Value", e.Price.Count.ToString(CultureInfo.InvariantCulture)),
        ]);
    }

    private void OnConversionDataReceived(Dictionary<string, object?> data)
    {
        // The status is looked for before the origin is checked, so data without one is logged
        // even when the origin is already known.
        if (!data.TryGetValue("af_status", out var status))
        {
            Engine.Log.Info("[Attribution] The conversion data has no status: the user origin stays unknown.");
            return;
        }
        if (_userOrigin != UserOrigin.Unknown) return;
        // The match is exact and case-sensitive. A status that is not a string becomes null here
        // and, like any other text, leaves the origin Unknown, so later data can still set it.
        switch (status as string)
        {
            case "Organic":
                SetOrigin(UserOrigin.Organic);
                break;
            case "Non-organic":
                SetOrigin(UserOrigin.NonOrganic);
                break;
        }
    }

    private void OnConversionDataErrorOccured(string message) => Engine.Log.Error("Can't receive conversion data: " + message, this);

    /// <summary>
    /// Does not check the current origin itself: callers must first make sure that it is still
    /// Unknown.
    /// </summary>
    private void SetOrigin(UserOrigin origin)
    {
        _userOrigin = origin;
        ReportOrigin();
    }

    /// <summary>
    /// Sends the member's name, such as "NonOrganic", whereas the save holds its number, 3.
    /// Renaming a member of UserOrigin therefore changes what the remote settings receive.
    /// </summary>
    private void ReportOrigin() => _remoteSettingsSystem?.Set(RemoteSettingsSystem.ConfigKey.Origin, _userOrigin.ToString());

    private void Track(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null)
    {
        // Checked before the conversion, so an excluded event is dropped quietly even if one of
        // its values is null.
        if (CheckExcepted(eventName)) return;
        // Null parameters give an empty array; the loop is then skipped, which is why the
        // null-forgiving access inside it holds.
        var values = new KeyValuePair<string, string>[parameters?.Count ?? 0];
        for (var i = 0; i < values.Length; i++)
        {
            var (key, value) = parameters![i];
            values[i] = new(key, ToText(eventName, key, value));
        }
        // Reached only after all values were converted, so a null among them stops the event
        // before any part of it is sent.
        Service.TrackEvent(eventName, values);
    }

    /// <summary>
    /// Numbers and dates follow the device's culture: 1.5 becomes "1,5" under a German one. A
    /// caller that needs a fixed form must pass a finished string, as the purchase handlers do.
    /// </summary>
    private static string ToText(string eventName, string key, object? value) => value switch
    {
        null => throw new ArgumentException($"[{nameof(AttributionWrapper)}] The parameter '{key}' of '{eventName}' has no value."),
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.CurrentCulture),
        _ => value.ToString() ?? "",
    };
}
