using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Moving;
using Halvern.Match.Teleports;
using Halvern.Match.Walls;

namespace Halvern.Match.Gravity;

/// <summary>
/// Fills empty cells: every frame it works through a stack of cells, downstream cells first, and moves into each
/// empty, stable cell one chip from a cell that can feed it (a straight source, a teleport source, or under the side
/// rules a diagonal neighbour; several are decided by the match random). It holds each falling chip's move open from
/// its first fall until the chip rests, so a fall through several cells ends, and lands, once. Busy while cells wait
/// in its stack. Starts switched off in the match scene; the activator switches it on.
/// Call order: InjectDependencies, the board's fill (source lists built and room reserved, while still off), OnEnabled
/// (cells subscribed; the lists built again only for a layout changed since the fill), OnFrame per frame, OnDisabled
/// (switches itself off so that only the activator restarts it), Dispose.
/// </summary>
public sealed partial class GravitySystem : BaseBehaviour, IFieldDestabilizer, IInjectable, IDisposable, ICellStabilizedListener,
    IMovingStartedListener, IChipChangedListener, IChipMovingFinishedListener
{
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly List<CellComponent> _cellsToProcess = new(81);
    private readonly List<FallingChip> _fallingChips = new(81);
    private readonly Stack<FallingChip> _spareFallingChips = new(81);
    private readonly List<CellComponent> _candidateCells = new(8);
    private readonly List<CellComponent> _deferredCells = new(16);
    private readonly List<IGeneratorComponent> _subscribedGenerators = new();
    private readonly List<CellComponent> _subscribedCells = new();
    private readonly Action<CellComponent, ChipMovementType> _onChipStopped;
    private readonly Action<CellComponent> _onChipGenerated;
    private readonly Action _onFieldFilled;
    private GenerationSystem? _generationSystem;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private Instantiator? _instantiator;
    private ICustomRandom? _random;
    private bool[] _processedMap = [];
    private int _mapWidth;

    public GravitySystem()
    {
        _onChipStopped = OnChipStopped;
        _onChipGenerated = OnChipGenerated;
        _onFieldFilled = PrepareSwitchOn;
    }

    /// <summary>No cell waits in the stack.</summary>
    public bool IsStable => _cellsToProcess.Count == 0;

    public void InjectDependencies(DependencyContainer container)
    {
        _grid = container.Resolve<GridSystem>();
        _wallSystem = container.ResolveOptional<IWallSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _fieldStabilizationSystem = container.Resolve<FieldStabilizationSystem>();
        _random = container.Resolve<ICustomRandom>(CellComponent.RandomContainerId);
        _generationSystem = container.ResolveOptional<GenerationSystem>();
        if (_generationSystem is not null) _generationSystem.OnGenerated += _onFieldFilled;
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => string.Empty;

    /// <summary>The chip that fell out of the cell the given chip now occupies, or none.</summary>
    public ChipComponent? FindPreviousFallingChip(ChipComponent chip)
    {
        var cell = chip.Cell;
        foreach (var record in _fallingChips)
        {
            if (ReferenceEquals(record.CellFrom, cell)) return record.Chip;
        }

        return null;
    }

    /// <summary>The cell the chip last fell from, while its fall is open.</summary>
    public CellComponent? FindPreviousCell(ChipComponent chip) => FindRecord(chip)?.CellFrom;

    public void Dispose()
    {
        if (_generationSystem is not null) _generationSystem.OnGenerated -= _onFieldFilled;
        _generationSystem = null;
        ForgetListedLayout();
        foreach (var teleport in _teleports.Values) _instantiator?.DisposeGameObject(teleport.Owner);
        _teleports.Clear();
        _teleportOrder.Clear();
        _cellsToProcess.Clear();
        _candidateCells.Clear();
        _deferredCells.Clear();
        _downstreamBlockingCells.Clear();
        _cellStraightFallingPossibilityMap.Clear();
        _cellSidesFallingPossibilityMap.Clear();
        _fallingChips.Clear();
        _isUpstreamCachingEnabled = false;
        _stabilizedEvent.Clear();
        _destabilizedEvent.Clear();
    }

    protected override void OnEnabled()
    {
        var grid = Grid;
        _fieldStabilizationSystem?.AddDestabilizer(this);
        _mapWidth = grid.Width;
        var size = grid.Width * grid.Height;
        _processedMap = new bool[size];
        _upstreamExistenceMap = new sbyte[size];
        _upstreamWithSidesExistenceMap = new sbyte[size];
        var cells = grid.Cells;
        var isListed = IsLayoutListed(cells);
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if ((isListed ? _listedGenerators[i] : cell.Owner.FindBelow<IGeneratorComponent>(includeOff: true)) is { } generator)
            {
                generator.ChipGenerated += _onChipGenerated;
                _subscribedGenerators.Add(generator);
            }

            cell.AddMovementStopHandler(CellComponent.MovementHandlerType.Falling, _onChipStopped);
            cell.AddChipChangedListener(this);
            cell.AddChipMovingFinishedListener(this);
            cell.AddCellStabilizedListener(this);
            _subscribedCells.Add(cell);
            if (cell.IsEmpty) AddToProcessing(cell);
            if (!isListed) BuildPossibilityLists(cell);
        }

        ForgetListedLayout();
        ReserveFalls(cells.Count);
        ReserveWalks(cells.Count);
        ReserveCellLists(cells.Count);
    }

    /// <summary>
    /// What the switch-on makes that does not depend on being on, made once the board is filled (behind the loading
    /// screen, while gravity is still off): each cell's source lists and the generator below it (the layout places
    /// generators when the level is built), a fall record and two move ends for every cell, the walks' room. The frame
    /// the level's start switches gravity on in then only subscribes the cells.
    /// </summary>
    private void PrepareSwitchOn()
    {
        if (IsLiveAndEnabled || _grid is null) return;
        var cells = _grid.Cells;
        _cellStraightFallingPossibilityMap.Clear();
        _cellSidesFallingPossibilityMap.Clear();
        for (var i = 0; i < cells.Count; i++) BuildPossibilityLists(cells[i]);
        ListLayout(cells);
        ReserveFalls(cells.Count);
        ReserveWalks(cells.Count);
        ReserveCellLists(cells.Count);
    }

    // Each cell is held once in the cells asked for again and once among those blocking a side fall: room for the
    // board, so that a cascade that holds more of them than any before it grows neither.
    private void ReserveCellLists(int cells)
    {
        _deferredCells.EnsureCapacity(cells);
        _downstreamBlockingCells.EnsureCapacity(cells);
    }

    /// <summary>
    /// Every chip of the board may fall at once, and each fall holds a record and two move ends (the chip's started
    /// movement and its single move into the cell): they are made now, so that a cascade that moves more chips than
    /// any before it makes none.
    /// </summary>
    private void ReserveFalls(int cells)
    {
        while (_spareFallingChips.Count + _fallingChips.Count < cells) _spareFallingChips.Push(new FallingChip());
        if (_fieldStabilizationSystem is { } stabilization) ChipMotion.ReserveMoveEnds(stabilization.MoveEnds, 2 * cells);
    }

    protected override void OnDisabled()
    {
        _fieldStabilizationSystem?.RemoveDestabilizer(this);
        _cellStraightFallingPossibilityMap.Clear();
        _cellSidesFallingPossibilityMap.Clear();
        foreach (var generator in _subscribedGenerators) generator.ChipGenerated -= _onChipGenerated;
        _subscribedGenerators.Clear();
        foreach (var cell in _subscribedCells)
        {
            if (cell.IsDestroyed) continue;
            cell.RemoveMovementStopHandler(CellComponent.MovementHandlerType.Falling, _onChipStopped);
            cell.RemoveChipChangedListener(this);
            cell.RemoveChipMovingFinishedListener(this);
            cell.RemoveCellStabilizedListener(this);
        }

        _subscribedCells.Clear();
        ForgetListedLayout();

        // Re-activating the scene object must not restart gravity; only the activator does.
        Enabled = false;
    }

    protected override void OnFrame(float dt) => StepFrame();

    private GridSystem Grid => _grid ?? throw new InvalidOperationException($"{nameof(GravitySystem)} on '{Owner.Name}' was not injected.");

    private ICustomRandom Random => _random ?? throw new InvalidOperationException($"{nameof(GravitySystem)} on '{Owner.Name}' was not injected.");

    private int MapIndex(CellComponent cell) => cell.GridPosition.X + cell.GridPosition.Y * _mapWidth;

    /// <summary>One chip's open fall: where it last fell from and the hold on the end of its move. Kept for later falls once it ends.</summary>
    private sealed class FallingChip
    {
        public CellComponent? CellFrom { get; set; }

        public ChipComponent Chip { get; set; } = null!;

        public Global.Utils.Invocation.IDeferredInvocationHandle? MovingEndHandle { get; set; }

        /// <summary>Stays open over one release pass: its chip rests above a cell that takes it in the next frame.</summary>
        public bool IsSentOnNextFrame { get; set; }
    }
}
