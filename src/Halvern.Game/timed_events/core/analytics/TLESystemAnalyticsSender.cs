using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Analytics;

/// <summary>
/// Sits beside the event system and reports every state that has an analytics id (the default state has none): its
/// entry (with the primary progression's current stage), its exit, and each stage step of its primary progression as
/// finished, increased and started, in that order.
/// </summary>
public sealed class TLESystemAnalyticsSender : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private readonly List<ITLEStateInstance> _states = new();
    private TLESystem? _tleSystem;
    private IAnalyticsSystem? _analytics;
    private Instantiator? _instantiator;

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _analytics = container.Resolve<IAnalyticsSystem>();
        _instantiator = container.Resolve<Instantiator>();
    }

    /// <summary>Runs after the event system's own initialisation, which made the states.</summary>
    public void Init()
    {
        foreach (var (_, tle) in _tleSystem!.TLEs)
        {
            foreach (var (_, state) in tle.States)
            {
                if (string.IsNullOrEmpty(state.AnalyticsId)) continue;
                state.StateStarted += OnStateStarted;
                state.StateFinished += OnStateFinished;
                if (state.Progression is { } progression) progression.StageChanged += OnStageChanged;
                _states.Add(state);
            }
        }
    }

    public void Dispose()
    {
        foreach (var state in _states)
        {
            state.StateStarted -= OnStateStarted;
            state.StateFinished -= OnStateFinished;
            if (state.Progression is { } progression) progression.StageChanged -= OnStageChanged;
        }

        _states.Clear();
    }

    private void OnStateStarted(ITLEStateInstance state)
    {
        Send(new TLEStateEnteredAnalyticsEvent(state));
        if (state.Progression is { } progression) Send(new TLEStageStartedAnalyticsEvent(state, progression.CurrentStageIndex));
    }

    private void OnStateFinished(ITLEStateInstance state) => Send(new TLEStateExitedAnalyticsEvent(state));

    private void OnStageChanged(ITLEProgressionInstance progression, int previous, int current)
    {
        var state = progression.State;
        Send(new TLEStageFinishedAnalyticsEvent(state, previous));
        Send(new TLEStateProgressedEvent(state, previous, current));
        Send(new TLEStageStartedAnalyticsEvent(state, current));
    }

    private void Send<T>(T analyticsEvent)
        where T : class, IAnalyticsEvent => _analytics!.SendEvent(analyticsEvent, _instantiator);
}
