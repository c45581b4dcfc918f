using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Matching.Matches;
using Halvern.Match.Matching.Rules;
using Halvern.Match.Swap;
using Halvern.Match.TapMatch;

namespace Halvern.Match.Matching;

/// <summary>
/// Turns rows of equal chips into impacts under one rule set. It judges and carries out player moves (swap handler of
/// order 0, tap handler, chain-drag handler), and with automatching on it re-checks every cell whose chip landed or
/// settled on the next frame, holding each match found there as pending for <see cref="MatchTimeout"/> seconds of
/// frame time before consuming it, so that chips landing in the same frames can extend or replace it. Consuming a
/// match asks its match data to consume itself, then performs one impact per matched cell, all in one impact group.
/// The board is not stable while a match is pending or a landed cell waits to be checked.
/// Call order: InjectDependencies, Init (rule instance, destabiliser, stabilisation handler), enable (cell
/// subscriptions when automatching is on), frames, disable, Dispose.
/// </summary>
public sealed partial class MatchSystem : BaseBehaviour, IFieldDestabilizer, IInjectable, IDisposable, IInitable, ICellStabilizedListener,
    ChainDragSystem.IChainDragHandler, SwapSystem.ISwapHandler, TapMatchSystem.ITapMatchHandler
{
    /// <summary>The id under which the scene binds the colour tags, in the order a chip's colour is looked for.</summary>
    public const string ColorChipTagsId = "ColorChipTags";

    // Matches found at once by the busiest cascades of the 9×9 levels, and the special ones among them (3,000 swaps of
    // long play on the lines showcase held five special ones at once).
    private const int ReservedMatches = 8;
    private const int ReservedSpecialMatches = 6;

    [Setting] private MatchingRulesBase? _rules;
    [Setting] private ImpactType? _defaultImpactType;
    [Setting] private SpecialImpactDictionary _specialImpactTypes = new();
    [Setting] private int _matchImpact = -1;
    [Setting] private float _matchTimeout = 0.1f;

    private readonly List<CellComponent> _cellsToCheck = new(16);
    private readonly List<PendingMatch> _pendingMatches = new(8);
    private readonly Stack<PendingMatch> _sparePendingMatches = new(ReservedMatches);
    private readonly Stack<MatchDataCommon> _spareCommonMatches = new(ReservedMatches);
    private readonly Stack<MatchDataSpecial> _spareSpecialMatches = new(ReservedSpecialMatches);
    private readonly List<PendingMatch> _foundPendingMatches = new(4);
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly Action _followingForCells;
    private readonly Action<CellComponent, ChipMovementType> _onChipMovementFinished;
    private GridSystem? _grid;
    private ImpactSystem? _impactSystem;
    private FieldStabilizationSystem? _stabilizationSystem;
    private Instantiator? _instantiator;
    private MatchingRulesBase.Instance? _rulesInstance;
    private ChipTag[] _colorChipTags = [];
    private ChipComponent? _combinationStartChip;

    /// <summary>The chip just moved by the player while its move is being matched; null between moves.</summary>
    public ChipComponent? CombinationStartChip => _combinationStartChip;
    private bool _isSystemStable;
    private bool _isSubscribedToCells;

    public MatchSystem()
    {
        _followingForCells = FollowingForCells;
        _onChipMovementFinished = OnChipMovementFinished;
    }

    public delegate void SpecialMatchOccurringDelegate(MatchData match, ChipComponent specialChip, ChipComponent? chipToReplace);

    /// <summary>A match was found and is now held (pending, or about to be consumed at once).</summary>
    public event Action<MatchData>? MatchPerformed;

    /// <summary>A match starts to be consumed. A pending match tells the subscribers present when it became pending.</summary>
    public event Action<MatchData>? MatchStartConsume;

    /// <summary>A match has been consumed: its impacts were performed.</summary>
    public event Action<MatchData>? MatchEndConsume;

    /// <summary>A special match created its bonus chip (and names the chip it replaces, if any).</summary>
    public event SpecialMatchOccurringDelegate? SpecialMatchOccurring;

    /// <summary>A common match is being consumed.</summary>
    public event Action<MatchData>? MatchCommonOccuring;

    /// <summary>Bonus chips made by special matches and not yet placed, keyed by the chip whose cell will receive them.</summary>
    public Dictionary<ChipComponent, ChipComponent> PendingSpecialChips { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The rule set asset (scene setting); its instance is made at Init.</summary>
    public MatchingRulesBase? Rules
    {
        get => _rules;
        set => _rules = value;
    }

    /// <summary>The impact type of a match impact (scene setting).</summary>
    public ImpactType? DefaultImpactType
    {
        get => _defaultImpactType;
        set => _defaultImpactType = value;
    }

    public SpecialImpactDictionary SpecialImpactTypes => _specialImpactTypes;

    /// <summary>The value scheduled on every matched cell; negative is damage.</summary>
    public int MatchImpact
    {
        get => _matchImpact;
        set => _matchImpact = value;
    }

    /// <summary>Seconds of frame time a found match stays pending.</summary>
    public float MatchTimeout
    {
        get => _matchTimeout;
        set => _matchTimeout = value;
    }

    public MatchingRulesBase.Instance RulesInstance =>
        _rulesInstance ?? throw new InvalidOperationException($"{nameof(MatchSystem)} on '{Owner.Name}' has no running rule set.");

    public int MinMatchLength => _rules?.MinMatchLength ?? 0;

    public bool IsAutomatchingEnabled => _rules?.IsAutomatchingEnabled ?? false;

    public bool IsDiagonalsAllowed => _rules?.AreDiagonalsAllowed ?? false;

    public bool HasMatches => RulesInstance.HasReadyMatches(false);

    public bool HasMatchesInCurrentZone => RulesInstance.HasReadyMatches(true);

    /// <summary>The pending matches in creation order.</summary>
    public IReadOnlyList<PendingMatch> PendingMatches => _pendingMatches;

    /// <summary>Cells whose chip landed or settled since the last frame, each once.</summary>
    public IReadOnlyList<CellComponent> CellsToCheck => _cellsToCheck;

    public bool IsStable => _isSystemStable;

    public IReadOnlyList<ChipTag> ColorChipTags => _colorChipTags;

    public void InjectDependencies(DependencyContainer container)
    {
        _grid = container.Resolve<GridSystem>();
        _impactSystem = container.Resolve<ImpactSystem>();
        _stabilizationSystem = container.Resolve<FieldStabilizationSystem>();
        _colorChipTags = container.Resolve<ChipTag[]>(ColorChipTagsId);
        _instantiator = container.Resolve<Instantiator>();
    }

    public void Init()
    {
        var rules = _rules ?? throw new InvalidOperationException($"{nameof(MatchSystem)} on '{Owner.Name}' needs a {nameof(MatchingRulesBase)}");
        if (_defaultImpactType is null) throw new InvalidOperationException($"{nameof(MatchSystem)} on '{Owner.Name}' needs a default {nameof(ImpactType)}");
        _rulesInstance = rules.CreateInstance(Instantiator);
        Stabilization.AddDestabilizer(this);
        Stabilization.AddStabilizationHandler(_followingForCells, FieldStabilizationHandlerOrder.MatchSystem);
    }

    /// <summary>
    /// The matches a busy cascade finds at once, and their pending records, are made with the system (and the map of
    /// their waiting bonus chips has room for them): a cascade that finds more of them than any before it takes spares
    /// rather than make them.
    /// </summary>
    private void ReserveMatches()
    {
        while (_sparePendingMatches.Count < ReservedMatches) _sparePendingMatches.Push(new PendingMatch(this, null, null));
        while (_spareCommonMatches.Count < ReservedMatches) _spareCommonMatches.Push(Instantiator.InstantiateObject(new MatchDataCommon(default)));
        while (_spareSpecialMatches.Count < ReservedSpecialMatches) _spareSpecialMatches.Push(Instantiator.InstantiateObject(new MatchDataSpecial(default, null)));
        // Room for the bonus chips those special matches wait to place: the first one's entry set the map up (its
        // buckets, and the runtime's first run of that) in the first special match's frame.
        PendingSpecialChips.EnsureCapacity(ReservedSpecialMatches);
    }

    public void Dispose()
    {
        _rulesInstance?.Dispose();
        _rulesInstance = null;
        if (_stabilizationSystem is not null)
        {
            _stabilizationSystem.RemoveDestabilizer(this);
            _stabilizationSystem.RemoveStabilizationHandler(_followingForCells);
        }

        for (var i = _pendingMatches.Count - 1; i >= 0; i--)
        {
            var pending = _pendingMatches[i];
            _pendingMatches.RemoveAt(i);
            pending.Dispose();
        }

        PendingSpecialChips.Clear();
        _cellsToCheck.Clear();
        _stabilizedEvent.Clear();
        _destabilizedEvent.Clear();
        MatchPerformed = null;
        MatchStartConsume = null;
        MatchEndConsume = null;
        _isSystemStable = false;
        _combinationStartChip = null;
    }

    protected override void OnEnabled()
    {
        // The board is built by now: the spares get room for a row and a column of it.
        if (_grid is { Width: > 0 }) ReserveMatches();
        if (!IsAutomatchingEnabled || _isSubscribedToCells || _grid is null) return;
        _isSubscribedToCells = true;
        var cells = _grid.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            cells[i].AddMovementFinishHandler(CellComponent.MovementHandlerType.Matching, _onChipMovementFinished);
            cells[i].AddCellStabilizedListener(this);
        }
    }

    protected override void OnDisabled()
    {
        if (!_isSubscribedToCells || _grid is null) return;
        _isSubscribedToCells = false;
        var cells = _grid.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            cells[i].RemoveMovementFinishHandler(CellComponent.MovementHandlerType.Matching, _onChipMovementFinished);
            cells[i].RemoveCellStabilizedListener(this);
        }
    }

    protected override void OnFrame(float dt) => UpdateMatches(dt);

    /// <summary>
    /// One frame: at most one expired pending match is consumed (the ones behind it lose no time this frame), every
    /// landed cell is re-checked with pending allowed, and stability is re-evaluated. The scene calls it every frame.
    /// </summary>
    public void UpdateMatches(float deltaTime)
    {
        for (var i = 0; i < _pendingMatches.Count; i++)
        {
            var pending = _pendingMatches[i];
            if (!pending.Tick(deltaTime)) continue;
            pending.Consume();
            _pendingMatches.Remove(pending);
            TakeBack(pending);
            break;
        }

        var count = _cellsToCheck.Count;
        for (var i = 0; i < count && i < _cellsToCheck.Count; i++) TryConsumeMatch(_cellsToCheck[i].GridPosition, true);
        _cellsToCheck.Clear();
        FollowingForCells();
    }

    public void OnCellStabilized(CellComponent cell) => AddCellToCheck(cell);

    /// <summary>A chip in the cell finished moving; the movement type is not looked at.</summary>
    public void OnChipMovementFinished(CellComponent cell, ChipMovementType type) => AddCellToCheck(cell);

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => string.Empty;

    internal void SendSpecialMatchOccurringEvent(MatchData match, ChipComponent specialChip, ChipComponent? chipToReplace) =>
        SpecialMatchOccurring?.Invoke(match, specialChip, chipToReplace);

    internal void SendCommonMatchOccuringEvent(MatchData match) => MatchCommonOccuring?.Invoke(match);

    /// <summary>Stable when no match is pending and no landed cell waits; a change raises the listener event. Also the stabilisation handler of order 7.</summary>
    private void FollowingForCells()
    {
        var stable = _pendingMatches.Count == 0 && _cellsToCheck.Count == 0;
        if (stable == _isSystemStable) return;
        _isSystemStable = stable;
        if (stable) _stabilizedEvent.Invoke();
        else _destabilizedEvent.Invoke();
    }

    private void AddCellToCheck(CellComponent cell)
    {
        if (!_cellsToCheck.Contains(cell)) _cellsToCheck.Add(cell);
    }

    private GridSystem Grid => _grid ?? throw NotInjected();

    private ImpactSystem Impacts => _impactSystem ?? throw NotInjected();

    private FieldStabilizationSystem Stabilization => _stabilizationSystem ?? throw NotInjected();

    private Instantiator Instantiator => _instantiator ?? throw NotInjected();

    private InvalidOperationException NotInjected() => new($"{nameof(MatchSystem)} on '{Owner.Name}' was not injected.");
}
