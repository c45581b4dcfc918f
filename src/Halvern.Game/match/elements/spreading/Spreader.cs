using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Elements;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.Spreading;

/// <summary>
/// Marks its chip as a spreader. While the chip is enabled and sits in a cell's slot the spreader is registered with
/// the <see cref="SpreadingSystem"/>; it follows its chip from cell to cell. When an impact that will hit its chip is
/// scheduled on its cell, it raises <see cref="SpreadingLocked"/> and, should that impact be cancelled,
/// <see cref="SpreadingUnlocked"/>; a performed impact raises nothing more. The constraints are the
/// <see cref="ISpreadingConstraint"/>s on the spreader's object and below it when the spreader is made. A layout
/// may set the start value (key "movesToStartSpreading"); a negative one is reported and that spreader never spreads
/// (its chip stays a plain blocker).
/// </summary>
public sealed class Spreader : BaseBehaviour, IInjectable, ILevelComponentSynchronizable, IContainerCellChangedListener, ICellChangedListener, IImpactCellScheduledListener, IDisposable
{
    [Setting] private int _movesToStartSpreading = 3;
    private int _templateMovesToStartSpreading;
    private bool _isLeftOut;
    private LevelBuilder? _builder;
    private readonly List<ISpreadingConstraint> _spreadingConstraints = new(4);
    private readonly Action<Impact> _onImpactCancelling;
    private readonly Action<Impact> _onImpactPerforming;
    private SpreadingSystem? _spreadingSystem;
    private BaseEvent<IContainerCellChangedListener>.Handle _containerCellChangedHandle;
    private BaseEvent<ICellChangedListener>.Handle _cellChangedHandle;
    private BaseEvent<IImpactCellScheduledListener>.Handle _impactScheduledHandle;

    public Spreader()
    {
        _onImpactCancelling = OnImpactCancelling;
        _onImpactPerforming = StopListening;
    }

    public event Action<Spreader>? SpreadingLocked;

    public event Action<Spreader>? SpreadingUnlocked;

    public ChipComponent? Chip { get; private set; }

    /// <summary>Counted moves to wait before spreading starts (template setting).</summary>
    public int MovesToStartSpreading
    {
        get => _movesToStartSpreading;
        set => _movesToStartSpreading = value;
    }

    public IReadOnlyList<ISpreadingConstraint> Constraints => _spreadingConstraints;

    /// <summary>The layout gave this spreader a start value it cannot wait; it never registers.</summary>
    public bool IsLeftOut => _isLeftOut;

    public string UniqueName => "Spreader";

    public int Order => 0;

    public void Sync(State state) => state.SyncInt("movesToStartSpreading", ref _movesToStartSpreading, _templateMovesToStartSpreading);

    public void OnBuildingLevelSynchronized()
    {
        if (_movesToStartSpreading >= 0) return;
        ElementLayoutErrors.Report(this, _builder, $"A spreader waits a negative number of moves ({_movesToStartSpreading})");
        _isLeftOut = true;
        _spreadingSystem?.UnregisterSpreader(this);
    }

    public void OnLevelBuilt()
    {
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _spreadingSystem = container.ResolveOptional<SpreadingSystem>();
        _builder = container.ResolveOptional<LevelBuilder>();
        Chip = Get<ChipComponent>();
        Owner.FindAllBelow(_spreadingConstraints, includeOff: true);
    }

    /// <summary>True when every constraint allows the target (true without constraints).</summary>
    public bool IsValidTarget(CellComponent target)
    {
        for (var i = 0; i < _spreadingConstraints.Count; i++)
        {
            if (!_spreadingConstraints[i].IsSpreadingPossible(this, target)) return false;
        }

        return true;
    }

    public void OnChipContainerCellChanged(CellComponent? newCell, CellComponent? oldCell) => TryRegister();

    public void OnChipCellChanged(ChipComponent chip, CellComponent? prevCell) => ListenForImpacts(chip.Cell);

    public void OnCellImpactScheduled(CellComponent cell, Impact impact)
    {
        if (Chip is not { WillBeImpacted: true }) return;
        impact.Cancelling += _onImpactCancelling;
        impact.Performing += _onImpactPerforming;
        SpreadingLocked?.Invoke(this);
    }

    /// <summary>Back to the template's start value, for the next use of a pooled chip.</summary>
    public void Dispose()
    {
        _movesToStartSpreading = _templateMovesToStartSpreading;
        _isLeftOut = false;
    }

    protected override void OnEnabled()
    {
        if (Chip is not { } chip) return;
        _containerCellChangedHandle = chip.AddContainerCellChangedListener(this);
        _cellChangedHandle = chip.AddCellChangedListener(this);
        ListenForImpacts(chip.Cell);
        TryRegister();
    }

    protected override void OnDisabled()
    {
        _spreadingSystem?.UnregisterSpreader(this);
        _containerCellChangedHandle.Dispose();
        _cellChangedHandle.Dispose();
        _impactScheduledHandle.Dispose();
        _containerCellChangedHandle = default;
        _cellChangedHandle = default;
        _impactScheduledHandle = default;
    }

    private void TryRegister()
    {
        if (!_isLeftOut && Chip?.ContainerCell is not null) _spreadingSystem?.RegisterSpreader(this);
    }

    protected override void OnCreated() => _templateMovesToStartSpreading = _movesToStartSpreading;

    private void ListenForImpacts(CellComponent? cell)
    {
        _impactScheduledHandle.Dispose();
        _impactScheduledHandle = cell is null ? default : cell.AddImpactScheduledListener(this);
    }

    private void OnImpactCancelling(Impact impact)
    {
        StopListening(impact);
        SpreadingUnlocked?.Invoke(this);
    }

    private void StopListening(Impact impact)
    {
        impact.Cancelling -= _onImpactCancelling;
        impact.Performing -= _onImpactPerforming;
    }
}
