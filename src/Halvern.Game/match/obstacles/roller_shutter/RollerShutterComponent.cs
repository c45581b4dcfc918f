using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Synchronization;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.Health;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.RollerShutters;

/// <summary>
/// A roller shutter pulled down over one cell (a placed object, layout member "Roller Shutter_0" with
/// "cellGridPosition"). The cell hands it every impact first and only the rest reaches the chip, which stays blocked
/// while the shutter stands (so it is neither swapped, matched, shuffled, tapped nor hit on its own). At health 0 the
/// chip is unblocked at once and booster chips may be generated in the cell; the cell stays busy until the view has
/// shown the breaking, then the shutter removes itself and raises <see cref="Destroyed"/> with its goal projectile
/// template. A position outside the grid or on a hole is refused when the level is read: one error, the shutter is
/// dropped and the level plays on.
/// </summary>
public sealed class RollerShutterComponent : BaseBehaviour, IRollerShutter, IInjectable, IHealthChangedListener, ILevelComponentSynchronizable, IDisposable
{
    private static readonly Vector2IntSynchronizer GridPositionSynchronizer = new();

    [Setting] private SceneObject? _projectileTemplate;

    private readonly Action<ChipComponent?, ChipComponent?> _onChipChanged;
    private readonly Action _onDeathShown;
    private readonly Action _removal;
    private Int2 _containingCellGridPosition;
    private CellComponent? _cell;
    private HealthController? _innerHealthController;
    private RollerShutterPresenter? _innerPresenter;
    private IDeferredInvocationHandle? _deathHandle;
    private DeferredInvocation? _release;
    private GridSystem? _gridSystem;
    private RollerShutterComponentProvider? _provider;
    private Instantiator? _instantiator;
    private LevelBuilder? _levelBuilder;
    private BaseEvent<IHealthChangedListener>.Handle _healthHandle;
    private BaseEvent<IHealthChangedListener>.Handle _viewHealthHandle;
    private bool _isSubscribed;
    private bool _isRemoved;

    public RollerShutterComponent()
    {
        _onChipChanged = OnChipChanged;
        _onDeathShown = OnDeathShown;
        _removal = Remove;
    }

    /// <summary>Raised once, just before the shutter's object goes, with the shutter and its goal projectile template.</summary>
    public event Action<RollerShutterComponent, SceneObject?>? Destroyed;

    public IRollerShutter.ChipPassedAction? ChipPassed { get; set; }

    /// <summary>The goal projectile that the roller-shutter goal flies for this shutter; none for a goal that ignores it.</summary>
    public SceneObject? ProjectileTemplate { get => _projectileTemplate; set => _projectileTemplate = value; }

    public HealthController HealthController => _innerHealthController ??= Get<HealthController>()
        ?? throw new InvalidOperationException($"{nameof(RollerShutterComponent)} on '{Owner.Name}' needs a {nameof(HealthController)}");

    public bool IsConsumed => HealthController.Value < 1;

    public Int2 GridPosition => _containingCellGridPosition;

    /// <summary>The covered cell: the cell of its parent object, else the grid's cell at its position.</summary>
    public CellComponent? Cell => _cell ??= Transform.Parent?.Owner.Get<CellComponent>() ?? _gridSystem?.GetCell(_containingCellGridPosition, false);

    public RollerShutterPresenter? Presenter => _innerPresenter ??= FindBelow<RollerShutterPresenter>(includeOff: true) ?? Cell?.FindBelow<RollerShutterPresenter>(includeOff: true);

    /// <summary>The breaking has begun and the cell waits for the view.</summary>
    public bool IsBreaking => _deathHandle is not null;

    public string UniqueName => "Roller Shutter";

    public int Order => 0;

    public void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.ResolveOptional<GridSystem>();
        _provider = container.ResolveOptional<RollerShutterComponentProvider>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
    }

    public int OnCellImpacting(int impactValue, ImpactType type) => HealthController.OnHealthImpacting(impactValue, type);

    public static void SetupChipBlockStatus(ChipComponent? chip, bool status) =>
        chip?.StatusController.HandleBlock(status, ChipStatusController.BlockReasons.RollerShutter);

    public void Sync(State state)
    {
        if (_cell is { } cell) _containingCellGridPosition = cell.GridPosition;
        state.SyncObject("cellGridPosition", ref _containingCellGridPosition, GridPositionSynchronizer);
    }

    /// <summary>Moves under the covered cell and registers; a position without a cell drops the shutter with one error.</summary>
    public void OnBuildingLevelSynchronized()
    {
        if (Cell is not { } cell)
        {
            Logger.Default.LogError($"Level '{_levelBuilder?.LevelName}': roller shutter '{Owner.Name}' at ({_containingCellGridPosition.X}, {_containingCellGridPosition.Y}) is not built: no cell there (outside the grid or a hole)", this);
            _isRemoved = true;
            _instantiator?.DisposeGameObject(Owner);
            return;
        }

        Transform.Position = cell.Transform.Position;
        _instantiator?.SetObjectParent(Transform, cell.Transform);
        _provider?.Register(this);
        if (IsLiveAndEnabled) Subscribe();
    }

    public void OnLevelBuilt()
    {
    }

    public void OnHealthChanged(int value)
    {
        if (value != 0 || _release is not null || Cell is not { } cell) return;
        var release = _release = new DeferredInvocation(_removal);
        var handle = release.Start();
        cell.AllowBoosterChipGeneration = true;
        cell.BeginProcess(CellProcessType.RollerShutterRelease);
        _deathHandle = handle.Lock();
        SetupChipBlockStatus(cell.Chip, false);
        handle.Unlock();
        // Without a view nobody shows the breaking, and a view that heard the change first may have shown it already
        // (an effect without a handle finishes at once): either way it ends here, so the cell is never left busy.
        if (Presenter is not { IsDestroyed: false, IsDeathShown: false }) OnDeathShown();
    }

    public void Dispose()
    {
        _provider?.Unregister(this);
        Unsubscribe();
        _release?.Dispose();
        _release = null;
        _deathHandle = null;
        Destroyed = null;
        ChipPassed = null;
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => Unsubscribe();

    private void Subscribe()
    {
        if (_isSubscribed || _isRemoved || Transform.Parent?.Owner.Get<CellComponent>() is null || Cell is not { } cell) return;
        _isSubscribed = true;
        if (!IsConsumed) SetupChipBlockStatus(cell.Chip, true);
        // The shutter hears of a change before its view, so the view's report of the breaking finds it waiting.
        _healthHandle = HealthController.AddHealthChangedListener(this);
        if (Presenter is { } view)
        {
            view.RollerDeathShown += _onDeathShown;
            _viewHealthHandle = HealthController.AddHealthChangedListener(view);
        }
        cell.ChipContainer.ChipChanged += _onChipChanged;
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        var cell = Cell;
        SetupChipBlockStatus(cell?.Chip, false);
        if (_innerPresenter is { } view) view.RollerDeathShown -= _onDeathShown;
        _viewHealthHandle.Dispose();
        _viewHealthHandle = default;
        _healthHandle.Dispose();
        _healthHandle = default;
        if (cell is not null) cell.ChipContainer.ChipChanged -= _onChipChanged;
    }

    private void OnChipChanged(ChipComponent? previous, ChipComponent? next)
    {
        if (previous is not null)
        {
            SetupChipBlockStatus(previous, false);
            ChipPassed?.Invoke();
        }

        if (next is not null && !IsConsumed) SetupChipBlockStatus(next, true);
    }

    private void OnDeathShown()
    {
        var held = _deathHandle;
        if (held is null) return;
        _deathHandle = null;
        held.Unlock();
        Cell?.EndProcess(CellProcessType.RollerShutterRelease);
    }

    private void Remove()
    {
        if (_isRemoved) return;
        _isRemoved = true;
        if (Cell is { } cell && ReferenceEquals(cell.RollerShutter, this)) cell.RollerShutter = null;
        Destroyed?.Invoke(this, _projectileTemplate);
        _instantiator?.DisposeGameObject(Owner);
    }
}
