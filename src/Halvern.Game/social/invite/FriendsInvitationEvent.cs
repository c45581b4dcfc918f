/*
 * Reports successful friend invitations to analytics. The sender resolves its dependencies first,
 * then Init subscribes to the manager's finished event, and the handler builds a fresh event for
 * each successful result until OnDestroyed unsubscribes. InjectDependencies has to run before
 * Init, since Init does nothing while the manager is null.
 */
using Halvern.Analytics;
using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Social;

/// <summary>"ce_invite_friends": the player invited friends through the social network, with the main level pack's level.</summary>
public sealed class FriendsInvitationEvent : CustomEventWithMainLevelPack
{
    public override string EventName => "ce_invite_friends";
}

/// <summary>Sends <see cref="FriendsInvitationEvent"/> for each invitation the social network reports a success.</summary>
public sealed class FriendsInvitationEventSender : BaseBehaviour, IInjectable, IInitable
{
    private readonly Action<SocialNetworkManager.RequestResult> _onFinished;
    private SocialNetworkManager? _manager;
    private IAnalyticsSystem? _analytics;
    private Instantiator? _instantiator;
    private bool _follows;

    public FriendsInvitationEventSender() => _onFinished = OnInvitationFinished;

    public void InjectDependencies(DependencyContainer container)
    {
        _manager = container.ResolveOptional<SocialNetworkManager>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Init()
    {
        // The flag keeps a repeated Init from subscribing twice, which would send two events for
        // one invitation.
        if (_manager is null || _follows) return;
        _follows = true;
        _manager.FriendsInvitationFinished += _onFinished;
    }

    protected override void OnDestroyed()
    {
        if (_manager is null || !_follows) return;
        _follows = false;
        _manager.FriendsInvitationFinished -= _onFinished;
    }

    private void OnInvitationFinished(SocialNetworkManager.RequestResult result)
    {
        if (result != SocialNetworkManager.RequestResult.Success) return;
        var analyticsEvent = new FriendsInvitationEvent();
        // With no analytics system the null-conditional call skips its argument too, so
        // InstantiateObject is not run. With no instantiator the event is sent as constructed.
        _analytics?.Send(_instantiator is null ? analyticsEvent : _instantiator.InstantiateObject(analyticsEvent));
    }
}
