using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// A presenter of the current stage's range that refreshes only when it is initialised and when the progression's
/// controller changes, not on score changes. A state change moves the controller subscription from the previous
/// state's progression to the current one's without refreshing; without a progression or controller the view keeps its
/// previous content.
/// </summary>
public abstract class BaseTLERequiredScorePresenter : BaseBehaviour, IPresenter<TLE>, IInjectable, IDisposable
{
    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private readonly Action _onControllerChanged;
    private TLESystem? _tleSystem;
    private ITLEInstance? _tle;
    private ITLEProgressionInstance? _subscribedProgression;

    protected BaseTLERequiredScorePresenter()
    {
        _onStateChanged = OnStateChanged;
        _onControllerChanged = Refresh;
    }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    public void Initialize(TLE model)
    {
        var tle = TLEPresenterLookup.System(_tleSystem, this).TLEs[model];
        if (ReferenceEquals(tle, _tle) && ReferenceEquals(tle.CurrentState?.Progression, _subscribedProgression))
        {
            // The same event again: its subscriptions are in place.
            Refresh();
            return;
        }

        if (_tle is not null)
        {
            _tle.StateChanged -= _onStateChanged;
            if (_tle.CurrentState?.Progression is { } old) old.ControllerChanged -= _onControllerChanged;
        }

        _tle = tle;
        tle.StateChanged -= _onStateChanged;
        tle.StateChanged += _onStateChanged;
        _subscribedProgression = tle.CurrentState?.Progression;
        if (_subscribedProgression is { } progression)
        {
            progression.ControllerChanged -= _onControllerChanged;
            progression.ControllerChanged += _onControllerChanged;
        }

        Refresh();
    }

    public void Dispose()
    {
        if (_tle is null) return;
        _tle.StateChanged -= _onStateChanged;
        if (_tle.CurrentState?.Progression is { } progression) progression.ControllerChanged -= _onControllerChanged;
        _tle = null;
        _subscribedProgression = null;
    }

    /// <summary>Shows the values of <paramref name="progression"/>, which has a controller.</summary>
    protected abstract void Present(ITLEProgressionInstance progression);

    private void Refresh()
    {
        if (_tle?.CurrentState?.Progression is { Controller: not null } progression) Present(progression);
    }

    private void OnStateChanged(ITLEStateInstance previous, ITLEStateInstance current)
    {
        if (previous?.Progression is { } old) old.ControllerChanged -= _onControllerChanged;
        _subscribedProgression = current?.Progression;
        if (current?.Progression is { } progression)
        {
            progression.ControllerChanged -= _onControllerChanged;
            progression.ControllerChanged += _onControllerChanged;
        }
    }
}
