using System.Globalization;
using System.Text;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Synchronization;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.SpecialChips.Linebreaker;
using Halvern.Synchronization;
using LineDirection = Halvern.Match.SpecialChips.Linebreaker.Direction;

namespace Halvern.Match.SpecialChips.Car;

/// <summary>
/// A car: a collector placed on the board whose body stands on one or more cells as body chips, the first its own cell.
/// Consumed chips of its tags come to it through the consumption dispatcher and fly into it; when it is full it drives
/// off in <see cref="Direction"/>, clearing the line from its own cell to the edge of the current zone with its own line
/// clear, and disappears with its body. Similar cars (the same tags) fill one after another: the dispatcher prefers the
/// higher priority order, 2147483647 − the fill order, so order 0 comes first and the unset order −1 comes last of all.
/// Layout "CarChipComponent": "chipsToFill", "fillExecutionOrder" (0 when absent), "stubChipPositions". A body
/// position outside the grid or without a body chip is logged and left out; a car left without a body stays inert.
/// </summary>
public sealed class CarChipComponent : BaseChipConsumptionHandler, IInitable, IDisposable
{
    public const int FillExecutionOrderUnset = -1;
    public const string NullStubError = "stub is null while adding to main chip";
    public const string NoPartsName = "Boat DELETE this object";
    public const string NamePrefix = "BoatChip_";

    private static readonly Vector2IntSynchronizer GridPositionSynchronizer = new();

    [Setting] private LineDirection _direction = LineDirection.Right;
    [Setting] private ImpactType? _impactType;
    [Setting] private List<ChipTag> _chipTags = new();
    [Setting] private SceneObject? _presenterPrefab;

    private readonly List<CarStubChipComponent> _stubParts = new();
    private readonly DeferredInvocation _disposal;
    private ChipTagsHashSet? _chips;
    private int _fillExecutionOrder = FillExecutionOrderUnset;
    private List<Int2>? _stubChipPositions = new();
    private GridSystem? _gridSystem;
    private Instantiator? _instantiator;
    private LevelBuilder? _levelBuilder;
    private CarChipPresenter? _presenter;
    private LinebreakerImpactPerformer? _impactPerformer;
    private bool _isDisposed;

    public CarChipComponent() => _disposal = new DeferredInvocation(OnDriveFinished);

    public override string UniqueName => "CarChipComponent";

    public override int Order => 1;

    public LineDirection Direction { get => _direction; set => _direction = value; }

    public ImpactType? ImpactType { get => _impactType; set => _impactType = value; }

    public List<ChipTag> ChipTags => _chipTags;

    public SceneObject? PresenterPrefab { get => _presenterPrefab; set => _presenterPrefab = value; }

    /// <summary>The car's place among similar cars; any negative value is stored as <see cref="FillExecutionOrderUnset"/>.</summary>
    public int FillExecutionOrder
    {
        get => _fillExecutionOrder;
        set => _fillExecutionOrder = value < 0 ? FillExecutionOrderUnset : value;
    }

    public IReadOnlyList<CarStubChipComponent> StubParts => _stubParts;

    /// <summary>The chip of the car's own cell; none without a body.</summary>
    public ChipComponent? Chip => _stubParts.Count > 0 ? _stubParts[0].Chip : null;

    public GridSystem? GridSystem => _gridSystem;

    public CarChipPresenter? Presenter => _presenter;

    public LinebreakerImpactPerformer? ImpactPerformer => _impactPerformer;

    public override void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.Resolve<GridSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        base.InjectDependencies(container);
    }

    public void Init()
    {
        if (_presenter is null && _presenterPrefab is not null && _instantiator is { } instantiator)
        {
            var view = instantiator.Instantiate(_presenterPrefab, Transform, isAutoDisposable: true);
            _presenter = view.Get<CarChipPresenter>();
            _presenter?.InitCarComponent(this);
        }

        if (_impactPerformer is null && _impactType is not null && _instantiator is { } maker)
        {
            _impactPerformer = maker.InstantiateObject(new LinebreakerImpactPerformer(_direction, _impactType, 0, hasClearingImpact: true, isImpactingOwnCell: true));
        }

        if (_impactPerformer is not null) _presenter?.SetImpactPerformer(_impactPerformer);
    }

    public override ChipTagsHashSet GetValidChipTags()
    {
        if (_chips is null)
        {
            _chips = new ChipTagsHashSet();
            foreach (var tag in _chipTags) _chips.Add(tag);
        }

        return _chips;
    }

    /// <summary>2147483647 − the fill order, wrapping: order 0 ranks highest, the unset order lowest of all.</summary>
    public override int GetPriorityOrder() => unchecked(int.MaxValue - _fillExecutionOrder);

    public override void Sync(State state)
    {
        base.Sync(state);
        if (state is DeserializationState)
        {
            var order = 0;
            state.SyncInt("fillExecutionOrder", ref order, 0);
            FillExecutionOrder = order;
            if (ChipsToFill < 1)
            {
                Logger.Default.LogError($"Level '{_levelBuilder?.LevelName}': car '{Owner.Name}' has \"chipsToFill\" {ChipsToFill}; 1 is used", this);
                ChipsToFill = 1;
            }
        }
        else
        {
            var order = _fillExecutionOrder;
            state.SyncInt("fillExecutionOrder", ref order, 0);
            _stubChipPositions = new List<Int2>(_stubParts.Count);
            foreach (var part in _stubParts) _stubChipPositions.Add(part.Chip?.Cell is { } cell ? cell.GridPosition : default);
        }

        state.SyncObjectList("stubChipPositions", ref _stubChipPositions, GridPositionSynchronizer);
    }

    /// <summary>Takes the body chips at the stored positions, stands on the first one, names itself and sets its counter.</summary>
    public override void OnLevelBuilt()
    {
        _stubParts.Clear();
        foreach (var position in _stubChipPositions ?? [])
        {
            if (_gridSystem is not { } grid || position.X < 0 || position.Y < 0 || position.X >= grid.Width || position.Y >= grid.Height
                || grid.GetCell(position, false) is not { } cell)
            {
                Logger.Default.LogError($"Level '{_levelBuilder?.LevelName}': car '{Owner.Name}' has a body position {Format(position)} outside the grid; it is left out", this);
                continue;
            }

            if (cell.Chip?.Get<CarStubChipComponent>() is not { } part)
            {
                Logger.Default.LogError($"Level '{_levelBuilder?.LevelName}': car '{Owner.Name}' at {Format(position)}: " + NullStubError, this);
                continue;
            }

            AddStubPart(part);
        }

        if (_stubParts.Count == 0)
        {
            Owner.Name = NoPartsName;
            Logger.Default.LogError($"Level '{_levelBuilder?.LevelName}': a car has no body; it stays where it is and never drives", this);
        }
        else
        {
            Transform.Position = _stubParts[0].Transform.Position;
            var name = new StringBuilder(NamePrefix);
            foreach (var part in _stubParts) name.Append(Format(part.Chip?.Cell?.GridPosition ?? default));
            Owner.Name = name.ToString();
        }

        _presenter?.SetCounterText(ChipsToFill - FillValue);
    }

    public void AddStubPart(CarStubChipComponent? stubPart)
    {
        if (stubPart is null)
        {
            Logger.Default.LogError(NullStubError, this);
            return;
        }

        _stubParts.Add(stubPart);
        stubPart.SetMainComponent(this);
    }

    protected override void ScheduleActivation()
    {
        if (Chip?.Cell is { } cell) _impactPerformer?.ScheduleImpact(cell);
    }

    /// <summary>The chips that would have filled the car are no longer coming: its line is withdrawn, so no cell is marked as doomed.</summary>
    protected override void CancelScheduledActivation() => _impactPerformer?.CancelImpact();

    /// <summary>The drive-off: the line clear performs, paced by the view, and the car goes once the line is done.</summary>
    protected override void Consume()
    {
        if (Chip?.Cell is not { } cell || _impactPerformer is not { } line) return;
        if (!line.IsImpactScheduled) line.ScheduleImpact(cell);
        var handle = _disposal.Start();
        try
        {
            line.PerformImpact(handle);
        }
        finally
        {
            handle.Unlock();
        }
    }

    public void Dispose()
    {
        if (_isDisposed) return;
        _isDisposed = true;
        if (_presenter is { } presenter)
        {
            _presenter = null;
            presenter.ClearCarComponent();
            _instantiator?.SetObjectParent(presenter.Transform, null, worldPositionStays: true);
            _instantiator?.DisposeGameObject(presenter.Owner);
        }

        foreach (var part in _stubParts)
        {
            if (ReferenceEquals(part.MainChipComponent, this)) part.SetMainComponent(null);
            if (!part.Owner.IsDestroyed) _instantiator?.DisposeGameObject(part.Owner);
        }

        _stubParts.Clear();
        ResetCurrentProgress();
        _impactPerformer?.CancelImpact();
        _disposal.Dispose();
    }

    private void OnDriveFinished()
    {
        _impactPerformer?.CancelImpact();
        _impactPerformer = null;
        if (!Owner.IsDestroyed) _instantiator?.DisposeGameObject(Owner);
    }

    private static string Format(Int2 position) => string.Create(CultureInfo.InvariantCulture, $"({position.X}, {position.Y})");
}
