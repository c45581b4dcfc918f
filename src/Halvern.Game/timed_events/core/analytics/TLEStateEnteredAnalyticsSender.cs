using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;

namespace Halvern.TimeLimitedEvents.Analytics;

/// <summary>
/// Reports its event's current state as entered while the component is enabled and as exited when it is disabled, for
/// screens that stand for a state of their own. Its event must be one of the event system's; another is an error and
/// sends nothing.
/// </summary>
public sealed class TLEStateEnteredAnalyticsSender : BaseBehaviour, IInjectable
{
    [Setting] private TLE? _tle = default;

    private TLESystem? _tleSystem;
    private IAnalyticsSystem? _analytics;
    private Instantiator? _instantiator;

    public TLE? Tle
    {
        get => _tle;
        set => _tle = value;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _analytics = container.Resolve<IAnalyticsSystem>();
        _instantiator = container.Resolve<Instantiator>();
    }

    protected override void OnEnabled()
    {
        if (Instance() is { } tle) _analytics!.SendEvent(new TLEStateEnteredAnalyticsEvent(tle.CurrentState), _instantiator);
    }

    protected override void OnDisabled()
    {
        if (Instance() is { } tle) _analytics!.SendEvent(new TLEStateExitedAnalyticsEvent(tle.CurrentState), _instantiator);
    }

    private ITLEInstance? Instance()
    {
        if (_tleSystem is null || _analytics is null) return null;
        if (_tle is not null && _tleSystem.TryGetInstance(_tle) is { } instance) return instance;
        Logger.Default.LogError("[TLE] " + nameof(TLEStateEnteredAnalyticsSender) + ": the event '" + (_tle?.Name ?? "none")
            + "' is not one of the event system's; its state is not reported.");
        return null;
    }
}
