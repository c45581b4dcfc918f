/*
 * Wraps the configured step in a TutorialEvent on a win and sends it through analytics. Injection
 * and enabling may come in either order, so both lead to Listen, which subscribes once the
 * completion system is known.
 */
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome;
using Halvern.Tutorials;

namespace Halvern.Match.Analytics;

/// <summary>While enabled, reports its step when the level is won, before every other level-won listener.</summary>
public sealed class LevelSucceededTutorialStepEventSender : BaseBehaviour, IInjectable
{
    [Setting] private TutorialStep? _step;

    private readonly Action _onLevelSucceeded;
    private LevelCompletionSystem? _levelCompletionSystem;
    private IAnalyticsSystem? _analyticsSystem;
    private Instantiator? _instantiator;
    private bool _isListening;

    public LevelSucceededTutorialStepEventSender() => _onLevelSucceeded = OnLevelSucceeded;

    public TutorialStep? Step { get => _step; set => _step = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _levelCompletionSystem = container.ResolveOptional<LevelCompletionSystem>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        // If OnEnabled ran before injection, its Listen call returned early on the null system;
        // this call subscribes then.
        if (IsLiveAndEnabled) Listen(true);
    }

    protected override void OnEnabled() => Listen(true);

    protected override void OnDisabled() => Listen(false);

    private void Listen(bool listen)
    {
        // A repeated request changes nothing, so enabling and then injecting adds one handler, and
        // disabling before any subscription removes none.
        if (_levelCompletionSystem is null || listen == _isListening) return;
        _isListening = listen;
        if (listen) _levelCompletionSystem.AddLevelSucceededEventHandler(_onLevelSucceeded, LevelSucceededEventReceivingOrder.LevelSucceededTutorialStepEventSender);
        else _levelCompletionSystem.RemoveLevelSucceededEventHandler(_onLevelSucceeded);
    }

    private void OnLevelSucceeded()
    {
        // Read at the win, not on subscribing, so a step assigned later through Step still counts.
        if (_step is null || _analyticsSystem is null) return;
        IAnalyticsEvent stepEvent = new TutorialEvent(_step);
        // Without a resolved instantiator the event is sent as constructed.
        _analyticsSystem.Send(_instantiator is null ? stepEvent : _instantiator.InstantiateObject(stepEvent));
    }
}
