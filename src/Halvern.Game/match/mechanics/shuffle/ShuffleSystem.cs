using Halvern.Controls;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.Matching;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.Shuffle.Rules;

namespace Halvern.Match.Shuffle;

/// <summary>
/// Rearranges the chips of a settled board that offers no possible move, only by exchanging the chips of two cells.
/// The preparation works on the model with silent exchanges (a rotation, then the repairs and move creation of the
/// rule asset), records every targeted exchange and undoes them; applying replays them with real swaps, at once
/// (silent) or after the presentation. While a shuffle runs the board counts as unstable. Every draw comes from the
/// match random, so a seeded level shuffles to the same board every run. A failed automatic shuffle leaves the board as
/// it was, so the automatic check waits until something else unsettles the board before it tries again (else a board
/// that cannot be shuffled would fail again after every presentation).
/// </summary>
public sealed partial class ShuffleSystem : BaseBehaviour, IFieldDestabilizer, IInjectable, IDisposable, ILateUpdatable, IShuffleSystem
{
    public const string ShuffleChipsLabel = "Shuffle chips";

    // The booster data of this board's running shuffle. Each board keeps its own: two boards shuffling at once (a
    // match scene loading while another closes, boards run side by side) never read each other's booster mode.
    private AutomatchShuffleData? _automatchShuffleData;

    [Setting] private MinMaxRange _movesToCreate = new() { rangeStart = 1, rangeEnd = 1 };
    [Setting] private int _shuffleFailedAnimationsCount = 1;
    [Setting] private ShuffleBaseRules? _currentShuffleRules;
    [Setting] private SceneObject? _flightTemplate;
    [Setting] private SceneObject? _noMoreMovesMessageTemplate;
    [Setting] private SceneObject? _shuffleMessageTemplate;
    [Setting] private float _delayBeforeShuffleMessage = 0.5f;
    [Setting] private float _delayBeforeNoMoreMovesMessage = 0.5f;
    [Setting] private float _delayBeforeShuffleAnimation = 0.5f;
    [Setting] private GameControlsMode? _controlsMode;
    [Setting] private GameControl? _controlItem;
    [Setting] private GameControlsMode? _shuffleUnavailableMode;
    [Setting] private GameControl? _shuffleUnavailableControlItem;

    private readonly List<ShuffleData> _shuffleDatas = [];
    private readonly KeyValueList<CellComponent, ChipComponent> _initialCellsStateList = new();
    private readonly KeyValueList<CellComponent, ChipComponent> _shuffledCellsStateList = new();
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly Action _checkFieldNextFrame;
    private readonly Action<GameControl.State> _onControlStateChanged;
    private readonly Action<GameControl.State> _onShuffleUnavailableControlStateChanged;
    private readonly Action _onFieldDestabilized;
    private readonly Action<DebugGuiSystem> _drawCheats;
    private List<CellComponent>? _innerShuffableCellsBackingField;
    private List<CellComponent>? _innerShuffableCellsAnimated;
    private List<CellComponent>? _noMoveCellsBackingField;
    private List<(CellComponent First, CellComponent Second)> _cellsToSwap = [];
    private MatchSystem _matchSystem = null!;
    private PlayerActionCollector _playerActionCollector = null!;
    private GridSystem _grid = null!;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private GameControlsSystem? _gameControlsSystem;
    private Instantiator? _instantiator;
    private BaseCheatPanel? _cheatPanel;
    private LateUpdateSystem? _lateUpdateSystem;
    private AutomatchShuffleController? _automatchShuffleController;
    private ICustomRandom? _random;
    private bool _isShufflingBF;
    private bool _checkField;
    private bool _isRegistered;
    private bool _isAwaitingBoardChange;
    private IDisposable? _modeDisableHandle;
    private IDisposable? _modeShuffleUnavailableHandle;
    private BaseEvent<ILateUpdatable>.Handle _lateUpdateHandle;

    public ShuffleSystem()
    {
        _checkFieldNextFrame = CheckFieldNextFrame;
        _onControlStateChanged = _ => _checkField = true;
        _onShuffleUnavailableControlStateChanged = OnShuffleUnavailableControlStateChanged;
        _onFieldDestabilized = OnFieldDestabilized;
        _drawCheats = DrawCheats;
    }

    public event Action? ShuffleFailed;

    /// <summary>Raised in every pass of a presentation when the chips start to fly.</summary>
    public event Action? StartingShuffle;

    public event Action? ShuffleStarted;

    public event Action? ShuffleEnded;

    public ShuffleBaseRules? Rules
    {
        get => _currentShuffleRules;
        set => _currentShuffleRules = value;
    }

    public MinMaxRange MovesToCreate
    {
        get => _movesToCreate;
        set => _movesToCreate = value;
    }

    public int ShuffleFailedAnimationsCount
    {
        get => _shuffleFailedAnimationsCount;
        set => _shuffleFailedAnimationsCount = value;
    }

    /// <summary>The automatic check runs only while this control is unlocked (always without one).</summary>
    public GameControl? ControlItem
    {
        get => _controlItem;
        set => _controlItem = value;
    }

    public GameControlsMode? ControlsMode
    {
        get => _controlsMode;
        set => _controlsMode = value;
    }

    /// <summary>Enabled while shuffling is unavailable: while <see cref="ShuffleUnavailableControlItem"/> is locked or fewer than two cells may exchange chips.</summary>
    public GameControlsMode? ShuffleUnavailableMode
    {
        get => _shuffleUnavailableMode;
        set => _shuffleUnavailableMode = value;
    }

    /// <summary>Each change of this control's state decides <see cref="ShuffleUnavailableMode"/> again.</summary>
    public GameControl? ShuffleUnavailableControlItem
    {
        get => _shuffleUnavailableControlItem;
        set => _shuffleUnavailableControlItem = value;
    }

    /// <summary>The template of one chip flight (a <see cref="ShuffleFlightPresenter"/> with its movement); without one no chip flies.</summary>
    public SceneObject? FlightTemplate
    {
        get => _flightTemplate;
        set => _flightTemplate = value;
    }

    /// <summary>The message shown first in each pass, or none; its copy removes itself.</summary>
    public SceneObject? NoMoreMovesMessageTemplate
    {
        get => _noMoreMovesMessageTemplate;
        set => _noMoreMovesMessageTemplate = value;
    }

    /// <summary>The message shown second in each pass, or none; its copy removes itself.</summary>
    public SceneObject? ShuffleMessageTemplate
    {
        get => _shuffleMessageTemplate;
        set => _shuffleMessageTemplate = value;
    }

    /// <summary>Seconds from the start of a pass to the no-more-moves message.</summary>
    public float DelayBeforeNoMoreMovesMessage
    {
        get => _delayBeforeNoMoreMovesMessage;
        set => _delayBeforeNoMoreMovesMessage = value;
    }

    /// <summary>Seconds from the no-more-moves message to the shuffle message.</summary>
    public float DelayBeforeShuffleMessage
    {
        get => _delayBeforeShuffleMessage;
        set => _delayBeforeShuffleMessage = value;
    }

    /// <summary>Seconds from the shuffle message to the flights.</summary>
    public float DelayBeforeShuffleAnimation
    {
        get => _delayBeforeShuffleAnimation;
        set => _delayBeforeShuffleAnimation = value;
    }

    public bool IsShuffling
    {
        get => _isShufflingBF;
        set
        {
            if (_isShufflingBF == value) return;
            _isShufflingBF = value;
            if (value) _destabilizedEvent.Invoke();
            else _stabilizedEvent.Invoke();
        }
    }

    public bool IsStable => !IsShuffling;

    /// <summary>The chip of every animated cell before and after the last preparation.</summary>
    public KeyValueList<CellComponent, ChipComponent> InitialCellsState => _initialCellsStateList;

    public KeyValueList<CellComponent, ChipComponent> ShuffledCellsState => _shuffledCellsStateList;

    /// <summary>The recorded exchanges of the last preparation, until they are applied.</summary>
    public IReadOnlyList<(CellComponent First, CellComponent Second)> CellsToSwap => _cellsToSwap;

    private List<CellComponent> ShuffableCellsAnimated => _innerShuffableCellsAnimated is { Count: > 0 } list ? list : _innerShuffableCellsAnimated = CollectCells(false);

    private List<CellComponent> ShuffableCellsSwapped => _innerShuffableCellsBackingField is { Count: > 0 } list ? list : _innerShuffableCellsBackingField = CollectCells(true);

    private List<CellComponent> NoMoveCells
    {
        get
        {
            if (_noMoveCellsBackingField is { Count: > 0 } kept) return kept;
            var cells = new List<CellComponent>();
            foreach (var cell in ShuffableCellsSwapped)
            {
                if (!cell.IsMoveGenerationEnabled) cells.Add(cell);
            }

            return _noMoveCellsBackingField = cells;
        }
    }

    /// <summary>Whether the cell's chip may move in this board's shuffle (a booster's shuffle moves more); <paramref name="checkPredefinedChips"/> also bars the level layout's chips.</summary>
    public bool IsShuffable(CellComponent? cell, bool checkPredefinedChips)
    {
        if (cell?.Chip is not { } chip) return false;
        var status = chip.StatusController;
        if (!(_automatchShuffleData is not null ? status.CanBeShuffledByBooster() : status.CanBeShuffled())) return false;
        return !checkPredefinedChips || !cell.HasPredefinedChip;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _matchSystem = container.Resolve<MatchSystem>();
        _playerActionCollector = container.Resolve<PlayerActionCollector>();
        _grid = container.Resolve<GridSystem>();
        _fieldStabilizationSystem = container.ResolveOptional<FieldStabilizationSystem>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _lateUpdateSystem = container.ResolveOptional<LateUpdateSystem>();
        _automatchShuffleController = container.ResolveOptional<AutomatchShuffleController>();
        _random = container.Resolve<ICustomRandom>(CellComponent.RandomContainerId);
        _currentShuffleRules?.InjectDependencies(container);
        if (IsLiveAndEnabled) Register();
    }

    public bool TryShuffle(bool isSilently, bool isInCurrentZone)
    {
        CleanUp();
        if (_currentShuffleRules is null || !_currentShuffleRules.IsShuffleNeeded(isSilently)) return true;
        if (_matchSystem.HasMatchesInCurrentZone) return true;
        return TryToShuffle(isSilently, isSilently, isInCurrentZone, null);
    }

    /// <summary>Runs a shuffle whether or not one is needed; true when it was prepared.</summary>
    public bool TryToShuffle(bool silently, bool checkNoMoveCells, bool isInCurrentZone, AutomatchShuffleData? automatchShuffleData)
    {
        IsShuffling = true;
        _automatchShuffleData = automatchShuffleData;
        if (!PrepareShuffle(!silently, checkNoMoveCells, isInCurrentZone))
        {
            // Whatever the preparation did, the board goes back to the before picture and the failure shows it.
            RestoreInitialState();
            if (silently)
            {
                _automatchShuffleData = null;
                IsShuffling = false;
            }
            else
            {
                StartRoutine(AnimateShuffle(OnShuffleFailed, _shuffleFailedAnimationsCount));
            }

            return false;
        }

        if (silently)
        {
            ApplyShuffle();
            _automatchShuffleData = null;
            IsShuffling = false;
        }
        else
        {
            StartRoutine(AnimateShuffle(ApplyShuffle, 1));
        }

        return true;
    }

    public bool IsNoMoveCellsValid(List<BaseChipPlayerAction>? foundMoves) => GetNoMoveCellsWithMove(true, foundMoves).Count == 0;

    /// <summary>Whether a swappable cell of the current zone must take part in no possible move.</summary>
    public bool HasNoMoveCells => NoMoveCells.Count > 0;

    /// <summary>The no-move cells that take part in a possible swap, in list order; with <paramref name="earlyOutIfAny"/> the first only.</summary>
    public List<CellComponent> GetNoMoveCellsWithMove(bool earlyOutIfAny, List<BaseChipPlayerAction>? movesCache)
    {
        var noMoveCells = NoMoveCells;
        var result = new List<CellComponent>(noMoveCells.Count);
        if (noMoveCells.Count == 0) return result;
        if (movesCache is null)
        {
            movesCache = [];
            if (!_playerActionCollector.CollectPlayerActions(movesCache, false)) return result;
        }

        foreach (var cell in noMoveCells)
        {
            if (!HasMoveThrough(cell, movesCache)) continue;
            result.Add(cell);
            if (earlyOutIfAny) break;
        }

        return result;
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => string.Empty;

    public void OnLateUpdate(float deltaTime)
    {
        if (!_checkField) return;
        _checkField = false;
        if (_isAwaitingBoardChange) return;
        if (_fieldStabilizationSystem is { IsFieldStable: false }) return;
        if (_controlItem is not null && _gameControlsSystem is not null && !_gameControlsSystem.IsControlInState(_controlItem, GameControl.State.Unlocked)) return;
        TryShuffle(false, true);
    }

    public void Dispose()
    {
        IsShuffling = false;
        _shuffleDatas.Clear();
        _initialCellsStateList.Clear();
        _shuffledCellsStateList.Clear();
        _stabilizedEvent.Clear();
        _destabilizedEvent.Clear();
    }

    protected override void OnEnabled()
    {
        _cellsToSwap = [];
        Register();
    }

    protected override void OnDisabled()
    {
        if (!_isRegistered) return;
        _isRegistered = false;
        _modeDisableHandle?.Dispose();
        _modeDisableHandle = null;
        _modeShuffleUnavailableHandle?.Dispose();
        _modeShuffleUnavailableHandle = null;
        _fieldStabilizationSystem?.RemoveDestabilizer(this);
        _fieldStabilizationSystem?.RemoveStabilizationHandler(_checkFieldNextFrame);
        if (_fieldStabilizationSystem is not null) _fieldStabilizationSystem.FieldDestabilized -= _onFieldDestabilized;
        if (_controlItem is not null) _gameControlsSystem?.RemoveGameControlStateChangeHandler(_controlItem, _onControlStateChanged);
        if (_shuffleUnavailableControlItem is not null) _gameControlsSystem?.RemoveGameControlStateChangeHandler(_shuffleUnavailableControlItem, _onShuffleUnavailableControlStateChanged);
        _cheatPanel?.RemoveDrawer(_drawCheats);
        _lateUpdateHandle.Dispose();
    }

    private static bool HasMoveThrough(CellComponent cell, List<BaseChipPlayerAction> moves)
    {
        foreach (var move in moves)
        {
            if (move is not ChipSwapPlayerAction swap) continue;
            if (swap.Source == cell || swap.Target == cell) return true;
            if (StandsIn(swap.SourceMatch, cell) || StandsIn(swap.TargetMatch, cell)) return true;
        }

        return false;
    }

    private static bool StandsIn(List<ChipComponent> chips, CellComponent cell)
    {
        foreach (var chip in chips)
        {
            if (cell.Chip == chip) return true;
        }

        return false;
    }

    private void Register()
    {
        if (_isRegistered || _matchSystem is null) return;
        _isRegistered = true;
        _fieldStabilizationSystem?.AddDestabilizer(this);
        _fieldStabilizationSystem?.AddStabilizationHandler(_checkFieldNextFrame, FieldStabilizationHandlerOrder.Shuffle);
        if (_fieldStabilizationSystem is not null) _fieldStabilizationSystem.FieldDestabilized += _onFieldDestabilized;
        if (_controlItem is not null) _gameControlsSystem?.AddGameControlStateChangeHandler(_controlItem, _onControlStateChanged);
        if (_shuffleUnavailableControlItem is not null) _gameControlsSystem?.AddGameControlStateChangeHandler(_shuffleUnavailableControlItem, _onShuffleUnavailableControlStateChanged);
        _cheatPanel?.AddDrawer(BaseCheatPanel.Category.Match3, _drawCheats);
        if (_lateUpdateSystem is not null) _lateUpdateHandle = _lateUpdateSystem.AddUpdatable(this);
    }

    private void CheckFieldNextFrame()
    {
        if (!_isAwaitingBoardChange) _checkField = true;
    }

    // Only a change the shuffle did not make counts: its own presentation unsettles the board while IsShuffling holds.
    private void OnFieldDestabilized()
    {
        if (!IsShuffling) _isAwaitingBoardChange = false;
    }

    private void OnShuffleUnavailableControlStateChanged(GameControl.State state)
    {
        _modeShuffleUnavailableHandle?.Dispose();
        _modeShuffleUnavailableHandle = null;
        if (_shuffleUnavailableMode is null || _gameControlsSystem is null) return;
        if (state == GameControl.State.Locked || ShuffableCellsSwapped.Count <= 1) _modeShuffleUnavailableHandle = _gameControlsSystem.EnableMode(_shuffleUnavailableMode);
    }

    private void DrawCheats(DebugGuiSystem gui)
    {
        if (!gui.PushButton(ShuffleChipsLabel)) return;
        TryToShuffle(false, false, true, null);
        _cheatPanel?.Hide();
    }

    private void CleanUp()
    {
        _innerShuffableCellsAnimated?.Clear();
        _innerShuffableCellsBackingField?.Clear();
        _noMoveCellsBackingField?.Clear();
    }

    private List<CellComponent> CollectCells(bool checkPredefinedChips)
    {
        var cells = new List<CellComponent>();
        foreach (var cell in _grid.CellsInCurrentZone)
        {
            if (IsShuffable(cell, checkPredefinedChips)) cells.Add(cell);
        }

        return cells;
    }

    private bool PrepareShuffle(bool preShuffleRandomly, bool checkNoMoveCells, bool isInCurrentZone)
    {
        _cellsToSwap.Clear();
        var swapped = ShuffableCellsSwapped;
        if (swapped.Count < 2)
        {
            Engine.Log.Error("ShuffleSystem: Not enough cells to perform shuffling", this);
            return false;
        }

        _initialCellsStateList.Clear();
        foreach (var cell in ShuffableCellsAnimated) _initialCellsStateList.Add(cell, cell.Chip!);
        if (preShuffleRandomly)
        {
            swapped.RandomShuffle(_random);
            for (var i = 0; i < swapped.Count - 1; i++) swapped[i].SwapChipsSilently(swapped[i + 1]);
        }

        var rules = _currentShuffleRules!;
        if (rules.NeedRemoveExistingMatches)
        {
            var removed = RemoveExistingMatches(isInCurrentZone);
            if (removed is null) return false;
            if (removed == false)
            {
                Engine.Log.Error("Was not able to remove existing matches", this);
                return false;
            }
        }

        if (rules.NeedRemoveMovesFromNoMoveCells && checkNoMoveCells && !RemoveMovesFromNoMoveCells())
        {
            Engine.Log.Error("Was not able to remove non valid moves", this);
            return false;
        }

        var moves = new List<BaseChipPlayerAction>();
        _playerActionCollector.CollectPlayerActions(moves, false);
        var movesToAdd = (int)_movesToCreate.GetRandomValue(_random) - moves.Count;
        if (movesToAdd >= 1 && !CreateMoves(movesToAdd, !checkNoMoveCells))
        {
            Engine.Log.Error(string.Format("Was not able to create additional move (requested {0})", movesToAdd), this);
            return false;
        }

        if (_automatchShuffleData is not null && _automatchShuffleController is not null)
            _cellsToSwap.AddRange(_automatchShuffleController.TryAddAutomatches(_automatchShuffleData));

        _shuffledCellsStateList.Clear();
        foreach (var cell in ShuffableCellsAnimated) _shuffledCellsStateList.Add(cell, cell.Chip!);
        for (var i = _cellsToSwap.Count - 1; i >= 0; i--) _cellsToSwap[i].First.SwapChipsSilently(_cellsToSwap[i].Second);
        return true;
    }

    /// <summary>
    /// After a failed preparation: every animated cell gets its chip of the before picture back (silently) and the after
    /// picture becomes that same picture, so the failure presentation moves no chip and the board is as it was.
    /// </summary>
    private void RestoreInitialState()
    {
        _cellsToSwap.Clear();
        if (_initialCellsStateList.Count == 0) return;
        for (var i = 0; i < _initialCellsStateList.Count; i++)
        {
            var (cell, chip) = (_initialCellsStateList[i].Key, _initialCellsStateList[i].Value);
            if (cell.Chip == chip) continue;
            for (var j = 0; j < _initialCellsStateList.Count; j++)
            {
                var other = _initialCellsStateList[j].Key;
                if (other.Chip != chip) continue;
                cell.SwapChipsSilently(other);
                break;
            }
        }

        _shuffledCellsStateList.Clear();
        for (var i = 0; i < _initialCellsStateList.Count; i++) _shuffledCellsStateList.Add(_initialCellsStateList[i].Key, _initialCellsStateList[i].Value);
    }

    /// <summary>The flown views go back onto their chips, then the recorded exchanges are replayed with real swaps.</summary>
    private void ApplyShuffle()
    {
        foreach (var cell in ShuffableCellsSwapped)
        {
            if (View.BaseChipPresenter.Of(cell.Chip) is { } view) view.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }

        foreach (var (first, second) in _cellsToSwap) first.SwapChips(second, ChipMovementType.Immediate);
        _cellsToSwap.Clear();
    }

    private void OnShuffleFailed()
    {
        _isAwaitingBoardChange = true;
        ShuffleFailed?.Invoke();
    }
}
