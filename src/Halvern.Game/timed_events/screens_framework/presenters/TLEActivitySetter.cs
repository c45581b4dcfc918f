using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// While attached (its component live and enabled), switches <c>_targetsToActivate</c> on and
/// <c>_rargetsToDeactivate</c> off when the event's current state's definition is exactly of the class
/// <c>_compareToState</c> names, and the reverse otherwise, again at every state change. With <c>_waitForActive</c> the
/// switch waits, frame by frame, until the state is active; a new state change restarts the wait.
/// </summary>
public sealed class TLEActivitySetter : BaseViewPresenter<TLE>, IInjectable
{
    [Setting] private TLEStateTypeReference _compareToState = new();
    [Setting] private bool _waitForActive;
    [Setting] private List<SceneObject?> _targetsToActivate = new();
    [Setting] private List<SceneObject?> _rargetsToDeactivate = new();

    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private TLESystem? _tleSystem;
    private ITLEInstance? _tle;
    private Routine? _refresh;

    public TLEActivitySetter() => _onStateChanged = (_, current) => Refresh(current);

    public TLEStateTypeReference CompareToState { get => _compareToState; set => _compareToState = value ?? new(); }

    public bool WaitForActive { get => _waitForActive; set => _waitForActive = value; }

    public List<SceneObject?> TargetsToActivate { get => _targetsToActivate; set => _targetsToActivate = value ?? new(); }

    public List<SceneObject?> TargetsToDeactivate { get => _rargetsToDeactivate; set => _rargetsToDeactivate = value ?? new(); }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    protected override void OnModelAttached()
    {
        _tle = TLEPresenterLookup.System(_tleSystem, this).TLEs[SourceModel!];
        Refresh(_tle.CurrentState);
        _tle.StateChanged += _onStateChanged;
    }

    protected override void OnModelDetaching()
    {
        StopRefresh();
        if (_tle is not null) _tle.StateChanged -= _onStateChanged;
        _tle = null;
    }

    protected override void UpdateModel()
    {
    }

    protected override void OnDestroyed() => StopRefresh();

    private void Refresh(ITLEStateInstance state)
    {
        StopRefresh();
        _refresh = StartRoutine(Apply(state));
    }

    private void StopRefresh()
    {
        _refresh?.Stop();
        _refresh = null;
    }

    private IEnumerator Apply(ITLEStateInstance state)
    {
        if (_waitForActive)
        {
            while (state.Status != StateStatus.Active) yield return null;
        }

        var match = state.Asset is not null && _compareToState.Type is { } type && state.Asset.GetType() == type;
        foreach (var target in _targetsToActivate) target?.TurnOn(match);
        foreach (var target in _rargetsToDeactivate) target?.TurnOn(!match);
        _refresh = null;
    }
}
