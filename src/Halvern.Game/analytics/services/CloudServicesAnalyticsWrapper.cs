/*
 * Turns the program's events into calls on the engine's analytics sink by two routes. Custom
 * events go through TrackEvent, which converts their parameters into one shared buffer, while
 * handlers for particular events pick out a few values and call Track, which builds its own array.
 * Both routes ask CheckExcepted first and pass values through ConvertValue. Setup, the tester mark
 * and the user id go through WhenChecked, so they hold back until CloudServicesSystem has its
 * answer, whether that is ready or not.
 */
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Services;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Analytics;
using Halvern.Match.Analytics;
using Halvern.Social;
using Halvern.Tutorials;

namespace Halvern.Analytics.CloudServices;

/// <summary>
/// The analytics service's adapter (consent-gated): once the readiness check has ended it sets the
/// personalised-adverts property, subscribes to the program's events and applies the user id. Every custom event goes
/// to the service under its own name with its parameters in order; a few also give the service's predefined events
/// (<see cref="PredefinedEvents"/>). Booleans go as "true"/"false"; a value of another unsupported type (null
/// included) refuses the whole event with "[CloudServicesAnalyticsWrapper] Typed Mapped has been failed with …",
/// which the dispatcher logs while the other subscribers still get the event.
/// </summary>
public sealed class CloudServicesAnalyticsWrapper : BaseAnalyticsWrapper
{
    public const string ServiceName = "cloud_services";
    public const string TesterProperty = "Tester";
    public const string AllowAdPersonalizationProperty = "allow_ad_personalization_signals";

    /// <summary>The service's own event and parameter names.</summary>
    public static class PredefinedEvents
    {
        public const string Login = "login";
        public const string TutorialBegin = "tutorial_begin";
        public const string TutorialComplete = "tutorial_complete";
        public const string SpendVirtualCurrency = "spend_virtual_currency";
        public const string EarnVirtualCurrency = "earn_virtual_currency";
        public const string LevelStart = "level_start";
        public const string LevelEnd = "level_end";
        public const string LevelUp = "level_up";
        public const string ItemName = "item_name";
        public const string Value = "value";
        public const string VirtualCurrencyName = "virtual_currency_name";
        public const string LevelName = "level_name";
        public const string Success = "success";
        public const string Level = "level";
    }

    /// <summary>
    /// Compared by reference in OnTutorial; while a step is unset, its predefined tutorial event is
    /// not sent.
    /// </summary>
    [Setting] private TutorialStep? _tutorialStartStep;
    [Setting] private TutorialStep? _tutorialCompletionStep;
    private UserConsentData? _userConsentData;
    private CloudServicesSystem? _cloudServicesSystem;
    /// <summary>
    /// Reused by Convert from index 0 for each event, so entries past the returned count are
    /// leftovers and must not be passed on.
    /// </summary>
    private KeyValuePair<string, object>[] _converted = new KeyValuePair<string, object>[16];

    public TutorialStep? TutorialStartStep { get => _tutorialStartStep; set => _tutorialStartStep = value; }

    public TutorialStep? TutorialCompletionStep { get => _tutorialCompletionStep; set => _tutorialCompletionStep = value; }

    public override EnvironmentedEventTypes EnvironmentedEventType => EnvironmentedEventTypes.F;

    public override bool IsDataCollectionConsentNeeded => true;

    /// <summary>
    /// The system's own sink is null until its Init has run; the fallback is the same engine sink
    /// that Init assigns.
    /// </summary>
    private IAnalyticsSink Sink => _cloudServicesSystem?.Sink ?? Engine.Services.Analytics;

    private bool IsReady => _cloudServicesSystem?.ReadyToUse == true;

    private bool IsChecked => _cloudServicesSystem?.IsChecked == true;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _userConsentData = container.ResolveOptional<UserConsentData>();
        _cloudServicesSystem = container.ResolveOptional<CloudServicesSystem>();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // SetUp may not have run yet if the check is still pending; removing a handler that was
        // not added does nothing.
        if (_userConsentData is not null) _userConsentData.PersonalizedAdsConsentChanged -= SetAdPersonalization;
    }

    protected override void Initialize() => WhenChecked(SetUp);

    protected override void MarkAsTester() => WhenChecked(() => Sink.SetUserProperty(ServiceName, TesterProperty, "True"));

    protected override void ChangeUserId(string? oldId, string? newId) => UpdateUserId();

    protected override void AllowSendSensitiveData()
    {
    }

    protected override void TrackEvent(string eventName, IAnalyticsEvent analyticsEvent)
    {
        // Tested before the conversion, so an excepted event is dropped without its values being
        // able to throw.
        if (CheckExcepted(eventName)) return;
        var count = Convert(analyticsEvent);
        Sink.Track(ServiceName, eventName, _converted.AsSpan(0, count));
    }

    /// <summary>Runs <paramref name="action"/> now when the check has ended, else once when it ends.</summary>
    private void WhenChecked(Action action)
    {
        // IsChecked also reads false when there is no system, hence the separate null test:
        // without a system no status change would ever come, and the action would wait forever.
        if (IsChecked || _cloudServicesSystem is null)
        {
            action();
            return;
        }
        void OnChanged()
        {
            // Removed before the action runs, so that even an action that throws is not run again
            // by this handler.
            _cloudServicesSystem.CloudServicesStatusChanged -= OnChanged;
            action();
        }
        _cloudServicesSystem.CloudServicesStatusChanged += OnChanged;
    }

    private void SetUp()
    {
        // The adverts property is set before the event subscriptions, so events handled by them
        // reach the sink after it.
        SetAdPersonalization();
        if (_userConsentData is not null) _userConsentData.PersonalizedAdsConsentChanged += SetAdPersonalization;
        SubscribeForEvent<IngameProductPackPurchaseEvent>(OnPackPurchased);
        SubscribeForEvent<ItemAnalyticsCustomEvent>(OnItemEvent);
        SubscribeForEvent<LevelStartedEvent>(e => Track(PredefinedEvents.LevelStart, (PredefinedEvents.LevelName, e.LevelId)));
        SubscribeForEvent<LevelEndedEvent>(OnLevelEnded);
        SubscribeForEvent<TutorialEvent>(OnTutorial);
        SubscribeForEvent<BaseCustomEvent>(e =>
        {
            if (e.EventName.Length > 0) TrackEvent(e.EventName, e);   // an unnamed event is for in-game listeners only
        });
        SubscribeForEvent<SocialNetworkLoginEvent>(_ => Track(PredefinedEvents.Login));
        // Runs at once here: CloudServicesSystem sets IsChecked before raising its event, so
        // WhenChecked does not queue a second wait.
        UpdateUserId();
    }

    /// <summary>
    /// Only an explicit refusal gives "false"; with no consent data the comparison fails and "true"
    /// is sent.
    /// </summary>
    private void SetAdPersonalization() =>
        Sink.SetUserProperty(ServiceName, AllowAdPersonalizationProperty, _userConsentData?.PersonalizedAdsConsent == false ? "false" : "true");

    /// <summary>
    /// UserId is read when the action runs, not when it is queued, so several changes made during
    /// the wait all send the latest id.
    /// </summary>
    private void UpdateUserId() => WhenChecked(() =>
    {
        Engine.Log.Info("setUserId: " + UserId);
        Sink.SetUserId(ServiceName, UserId);
    });

    private void OnPackPurchased(IngameProductPackPurchaseEvent e)
    {
        // A price that is not in currency, or a pack lacking its purchase id or type, gives no
        // predefined event.
        if (e.Price.Item is not { IsCurrency: true } currency || string.IsNullOrEmpty(e.ProductPack.PurchaseId) || string.IsNullOrEmpty(e.ProductPack.PurchaseType)) return;
        Track(PredefinedEvents.SpendVirtualCurrency, (PredefinedEvents.ItemName, e.ProductPack.PurchaseId), (PredefinedEvents.Value, e.Price.Count),
            (PredefinedEvents.VirtualCurrencyName, currency.ItemId));
    }

    /// <summary>Currency earned in play (not by an advert) is the service's earned currency.</summary>
    private void OnItemEvent(ItemAnalyticsCustomEvent e)
    {
        if (e.Source is not CountedItemReceivedEvent { ReceivingType: Halvern.Inventory.ReceivingType.Earned, Item.IsCurrency: true } received) return;
        Track(PredefinedEvents.EarnVirtualCurrency, (PredefinedEvents.VirtualCurrencyName, received.Item.ItemId), (PredefinedEvents.Value, received.Count));
    }

    private void OnLevelEnded(LevelEndedEvent e)
    {
        // One step leads to the next level and the other makes its number one higher than its
        // index: finishing index 4 reports level 6. It goes out before the level's end.
        if (e.IsLevelUp) Track(PredefinedEvents.LevelUp, (PredefinedEvents.Level, e.FinishedLevelIndex + 2));
        Track(PredefinedEvents.LevelEnd, (PredefinedEvents.LevelName, e.LevelId), (PredefinedEvents.Success, e.IsSuccessful ? 1 : 0));
    }

    private void OnTutorial(TutorialEvent e)
    {
        // The null tests matter because two nulls are reference-equal, so an event without a step
        // would match an unset setting. If both settings hold the same step, only the beginning is
        // sent.
        if (_tutorialStartStep is not null && ReferenceEquals(e.TutorialStep, _tutorialStartStep)) Track(PredefinedEvents.TutorialBegin);
        else if (_tutorialCompletionStep is not null && ReferenceEquals(e.TutorialStep, _tutorialCompletionStep)) Track(PredefinedEvents.TutorialComplete);
    }

    /// <summary>A predefined event: its names belong to the service and pass unchanged.</summary>
    private void Track(string name, params (string Key, object Value)[] parameters)
    {
        if (CheckExcepted(name)) return;
        // Filled completely before the sink is called, so an unsupported value throws with nothing
        // sent.
        var converted = new KeyValuePair<string, object>[parameters.Length];
        for (var i = 0; i < parameters.Length; i++) converted[i] = new(parameters[i].Key, ConvertValue(parameters[i].Value));
        Sink.Track(ServiceName, name, converted);
    }

    /// <summary>The event's parameters in the order they were added, converted into the reused buffer; the count.</summary>
    private int Convert(IAnalyticsEvent analyticsEvent)
    {
        var parameters = analyticsEvent.Parameters;
        if (parameters is null) return 0;
        // At least doubles: from 16 places, 20 parameters give 32 and 40 give 40. The old contents
        // are not copied, as filling restarts at 0.
        if (_converted.Length < parameters.Count) _converted = new KeyValuePair<string, object>[Math.Max(parameters.Count, _converted.Length * 2)];
        var count = 0;
        if (analyticsEvent is BaseCustomEvent custom)
        {
            // ParameterOrder supplies the order and the lookup supplies the values. The buffer is
            // sized from parameters.Count, so the order must not list more names than that.
            foreach (var name in custom.ParameterOrder) _converted[count++] = new(name, ConvertValue(parameters[name]));
        }
        else
        {
            // Other events have no separate order list, so theirs is whatever enumerating the
            // parameters yields.
            foreach (var (name, value) in parameters) _converted[count++] = new(name, ConvertValue(value));
        }
        return count;
    }

    /// <summary>
    /// Numbers and text pass unchanged; types outside the list, such as decimal or an enum, throw
    /// rather than being turned into text.
    /// </summary>
    private static object ConvertValue(object? value) => value switch
    {
        int or long or float or double or string => value,
        bool b => b ? "true" : "false",
        _ => throw new NotSupportedException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[{0}] Typed Mapped has been failed with {1}", nameof(CloudServicesAnalyticsWrapper), value?.GetType().Name ?? "null")),
    };
}
