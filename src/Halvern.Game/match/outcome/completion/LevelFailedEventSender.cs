using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Tutorials;

namespace Halvern.Match.Outcome;

/// <summary>
/// A tutorial level's loss as its end ("ce_tutor_ended" with "lose"), sent when it starts failing: the tutorial's
/// failure popup holds the loss, so it never reaches LevelEnding. Leaves the failure handle alone; outside the
/// tutorial it sends nothing.
/// </summary>
public sealed class LevelFailedEventSender : IInjectable, IInitable, IDisposable
{
    private readonly Action<IDeferredInvocationHandle> _onLevelFailing;
    private LevelCompletionSystem? _completion;
    private IAnalyticsSystem? _analytics;
    private Instantiator? _instantiator;
    private ITutorialSystem? _tutorial;

    public LevelFailedEventSender() => _onLevelFailing = OnLevelFailing;

    public void InjectDependencies(DependencyContainer container)
    {
        _completion = container.Resolve<LevelCompletionSystem>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _tutorial = container.ResolveOptional<ITutorialSystem>();
    }

    public void Init() => _completion?.AddLevelFailingEventHandler(_onLevelFailing, LevelFailingEventReceivingOrder.LevelFailureHandler);

    public void Dispose() => _completion?.RemoveLevelFailingEventHandler(_onLevelFailing);

    private void OnLevelFailing(IDeferredInvocationHandle handle)
    {
        if (_tutorial is not { IsTutorialNow: true } || _analytics is null) return;
        IAnalyticsEvent ended = new Brookvane.Modules.Tutorial.Analytics.TutorialLevelEndedEvent(LevelResult.Lose);
        _analytics.Send(_instantiator is null ? ended : _instantiator.InstantiateObject(ended));
    }
}
