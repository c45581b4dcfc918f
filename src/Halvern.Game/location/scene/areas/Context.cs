using Brookvane.Location.Areas.Entry.State.Utils;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Brookvane.GameMechanics.InteractiveArea;

namespace Brookvane.Location.Areas.Entry.State.Context;

/// <summary>
/// The state of one area's entry, recomputed at start and on every applied decoration and passed area: completed
/// once every task of the area is bought, else active while it is the system's active area, else locked. Each
/// evaluation sets a new state object: the old one leaves, the new one enters.
/// </summary>
public sealed class Context : IInitable, IInjectable, IDisposable
{
    private readonly AreaEntryView _view;
    private readonly Area _area;
    private readonly Action<TaskEntity, IDecorationView?, IDecorationView?, bool, bool> _onDecorationApplied;
    private readonly Action<string?, string?> _onAreaPassed;
    private TaskUtils? _utils;
    private IState? _currentState;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private Instantiator? _instantiator;

    public Context(AreaEntryView view, Area area)
    {
        _view = view;
        _area = area;
        _onDecorationApplied = (_, _, _, _, _) => UpdateViewState();
        _onAreaPassed = (_, _) => UpdateViewState();
    }

    public IState? CurrentState => _currentState;

    public void InjectDependencies(DependencyContainer container)
    {
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        _instantiator = container.Resolve<Instantiator>();
    }

    public void Init()
    {
        if (_interactiveAreaSystem is not null)
        {
            _interactiveAreaSystem.OnDecorationApplied += _onDecorationApplied;
            _interactiveAreaSystem.OnAreaPassed += _onAreaPassed;
        }
        _utils = _instantiator!.InstantiateObject(new TaskUtils(_area));
        UpdateViewState();
    }

    public void Dispose()
    {
        if (_interactiveAreaSystem is not null)
        {
            _interactiveAreaSystem.OnDecorationApplied -= _onDecorationApplied;
            _interactiveAreaSystem.OnAreaPassed -= _onAreaPassed;
        }
        (_currentState as IDisposable)?.Dispose();
    }

    private void UpdateViewState()
    {
        IState next = _utils!.IsAllAreaPointsAreBought() ? new CompletedState(_view, _area)
            : IsActive() ? new ActiveState(_view, _area)
            : new LockedState(_view, _area);
        SetState(_instantiator!.InstantiateObject(next));
    }

    /// <summary>The system's active area is this one: the same definition, or one with the same id.</summary>
    private bool IsActive() =>
        _interactiveAreaSystem?.ActiveArea is { } active
        && (ReferenceEquals(active, _area) || (active.Id.Length > 0 && string.Equals(active.Id, _area.Id, StringComparison.Ordinal)));

    private void SetState(IState state)
    {
        _currentState?.Exit();
        _currentState = state;
        state.Enter();
    }
}
