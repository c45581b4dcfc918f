using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory.Analytics;
using Halvern.Levels;
using Halvern.Match.Analytics;
using Halvern.Social;
using Halvern.Tutorials;

namespace Halvern.Analytics.SocialNetwork;

/// <summary>
/// The social network's app-events adapter (consent-gated): a handful of standard marketing events, handed to
/// <see cref="SocialNetworkManager.LogAppEvent"/> with their values as they are: a level reached, the tutorial's
/// completion, a store rating, a registration through a network, credits spent on a money pack, and a tester marker.
/// The program's custom events are not passed on.
/// </summary>
public sealed class SocialNetworkAnalyticsWrapper : BaseAnalyticsWrapper
{
    [Setting] private TutorialStep? _tutorialCompletionStep;
    private SocialNetworkManager? _socialNetworkManager;
    private Halvern.Inventory.Prices.BaseCountedItemPrice.Instance? _cachedPrice;

    public TutorialStep? TutorialCompletionStep { get => _tutorialCompletionStep; set => _tutorialCompletionStep = value; }

    public override EnvironmentedEventTypes EnvironmentedEventType => EnvironmentedEventTypes.FB;

    public override bool IsDataCollectionConsentNeeded => true;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _socialNetworkManager = container.ResolveOptional<SocialNetworkManager>();
    }

    protected override void Initialize()
    {
        SubscribeForEvent<LevelEndedEvent>(OnLevelEnded);
        SubscribeForEvent<TutorialEvent>(e =>
        {
            if (_tutorialCompletionStep is not null && ReferenceEquals(e.TutorialStep, _tutorialCompletionStep)) Send("fb_mobile_tutorial_completion");
        });
        SubscribeForEvent<Halvern.Analytics.Events.Events.Global.StoreRateEvent>(_ => Send("fb_mobile_rate"));
        SubscribeForEvent<SocialNetworkLoginEvent>(e => Send("fb_mobile_complete_registration", new KeyValuePair<string, object>("fb_registration_method", e.NetworkType.ToAnalyticsId())));
        SubscribeForEvent<IngameProductPackPurchaseEvent>(OnPackPurchased);
    }

    protected override void MarkAsTester() => Send("tester");

    protected override void ChangeUserId(string? oldId, string? newId)
    {
    }

    protected override void AllowSendSensitiveData()
    {
    }

    protected override void TrackEvent(string eventName, IAnalyticsEvent analyticsEvent) =>
        Track(eventName, analyticsEvent.Parameters?.ToArray() ?? []);

    /// <summary>The level after the finished one, in the finished level's pack's naming.</summary>
    private void OnLevelEnded(LevelEndedEvent e)
    {
        if (!e.IsLevelUp) return;
        Send("fb_mobile_level_achieved", new KeyValuePair<string, object>("fb_level", LevelPack.GetLevelId(e.FinishedLevelIndex + 1)));
    }

    /// <summary>A money pack with its purchase id and type; the price's count is the value to sum of this event only.</summary>
    private void OnPackPurchased(IngameProductPackPurchaseEvent e)
    {
        _cachedPrice = e.Price;
        try
        {
            if (string.IsNullOrEmpty(e.ProductPack.PurchaseId) || string.IsNullOrEmpty(e.ProductPack.PurchaseType) || !e.IsMoneyPrice) return;
            Send("fb_mobile_spent_credits", new KeyValuePair<string, object>("fb_content_id", e.ProductPack.PurchaseId), new KeyValuePair<string, object>("fb_content_type", e.ProductPack.PurchaseType));
        }
        finally
        {
            _cachedPrice = null;
        }
    }

    private void Send(string eventName, params KeyValuePair<string, object>[] parameters) => Track(eventName, parameters);

    private void Track(string eventName, KeyValuePair<string, object>[] parameters)
    {
        if (CheckExcepted(eventName)) return;
        _socialNetworkManager?.LogAppEvent(eventName, _cachedPrice is { } price ? price.Count : null, parameters);
    }
}
