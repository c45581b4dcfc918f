/*
 * Turns the exchange system's asked and sent notifications into analytics events. Dependencies
 * have to be injected before Init, which subscribes two handlers, and destruction unsubscribes
 * them. Both handlers build their own event and pass it to Send, which decides whether the
 * exchange counts.
 */
using Halvern.Analytics;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Social;

/// <summary>
/// Reports lives asked of and sent to friends: an exchange of exactly one fixed lives reward sends "ce_lives_asked" or
/// "ce_lives_sent" with the player's lives and the main level; other exchanges send nothing.
/// </summary>
public sealed class LivesMessageEventSender : BaseBehaviour, IInjectable, IInitable
{
    /// <summary>
    /// Kept in fields so that unsubscribing passes the same delegate instances that were
    /// subscribed.
    /// </summary>
    private readonly Action<SocialProfile, IReadOnlyList<Reward.Instance>> _onAsked;
    private readonly Action<SocialProfile, IReadOnlyList<Reward.Instance>> _onSent;
    private SocialProfileInventoryExchangeSystem? _exchange;
    private IItemAnalyticsSink? _analytics;
    private Instantiator? _instantiator;
    private Lives? _lives;
    /// <summary>
    /// True only while subscribed, so a repeated Init doesn't add the handlers twice and report
    /// each exchange twice.
    /// </summary>
    private bool _follows;

    public LivesMessageEventSender()
    {
        _onAsked = (_, rewards) => Send(rewards, new LivesAskedEvent());
        _onSent = (_, rewards) => Send(rewards, new LivesSentEvent());
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _exchange = container.ResolveOptional<SocialProfileInventoryExchangeSystem>();
        _analytics = container.ResolveOptional<IItemAnalyticsSink>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _lives = container.ResolveOptional<Lives>();
    }

    public void Init()
    {
        if (_exchange is null || _follows) return;
        _follows = true;
        _exchange.RewardsAsked += _onAsked;
        _exchange.RewardsSent += _onSent;
    }

    protected override void OnDestroyed()
    {
        if (_exchange is null || !_follows) return;
        _follows = false;
        _exchange.RewardsAsked -= _onAsked;
        _exchange.RewardsSent -= _onSent;
    }

    private void Send(IReadOnlyList<Reward.Instance> rewards, ItemAnalyticsEventWithLevel analyticsEvent)
    {
        // The item must be the very Lives object injected here, not merely one of its type. One
        // fixed lives reward passes; lives plus a second reward makes a count of 2 and returns.
        if (rewards.Count != 1 || rewards[0] is not CountedItemFixedReward.Instance { Item: { } item } || _lives is null || !ReferenceEquals(item, _lives)) return;
        // Without a sink the whole call is skipped, instantiation included; without an
        // instantiator the event goes out as constructed.
        _analytics?.Send(_instantiator is null ? analyticsEvent : _instantiator.InstantiateObject(analyticsEvent));
    }
}
