/*
 * Holds a multiplier value and an active flag for the score system, and switches the flag by
 * following impacts. Hits on its own chip arrive through the listeners added in OnEnabled. A match
 * beside it arrives through MatchStartConsume, and its positions are then crossed off in
 * OnChipImpacting by chips that OnChipGenerated hooked earlier. Both routes write the same
 * _isInUse. Init and Dispose bracket the generation handler, while OnEnabled and OnDisabled
 * bracket the chip listeners, the match event and the score registration.
 */
using System.Runtime.CompilerServices;
using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.Matching;
using Halvern.Match.Matching.Matches;
using Halvern.Match.NeighbourImpacting;
using Halvern.Match.Score;
using Halvern.Synchronization;

namespace Halvern.Match.ScoreMultipliers;

/// <summary>
/// A chip that multiplies the level's points (layout member "Score Multiplier", key "_initialMultiplierValue",
/// default 2) while it is active: from an impact scheduled on its own chip until that impact ends, is cancelled or
/// rejected, and from the start of a match's consumption beside it until every chip of that match has been hit. As a
/// group neighbour receiver it is also hit by those matches. A layout value below 1 would wipe or flip the level's
/// score: it is logged and 2 is used.
/// </summary>
public sealed class ScoreMultiplierComponent : GroupNeighbourImpactReceiver, IInitable, IDisposable, IScoreMultiplier, IImpactScheduledListener,
    IImpactChipCancelledListener, IImpactChipRejectedListener, IImpactedChipListener, IImpactingChipListener, ILevelComponentSynchronizable
{
    public const int DefaultMultiplierValue = 2;

    private readonly List<Int2> _neighbourCells = new();
    private readonly List<Int2> _matchToWatch = new();
    private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
    private readonly Action<MatchData> _onMatchStartConsume;
    private int _initialMultiplierValue = DefaultMultiplierValue;
    /// <summary>
    /// Stays 0 until the first OnEnabled copies _initialMultiplierValue into it; a later change of
    /// the initial value shows only after the next enabling.
    /// </summary>
    private int _currentMultiplierValue;
    private string _id = "";
    private bool _isInUse;
    private IDeferredInvocationHandle? _handle;
    private MatchSystem? _matchSystem;
    private BaseScoreSystem? _scoreSystem;
    private IGenerationSystem? _generationSystem;
    private LevelBuilder? _levelBuilder;
    private BaseEvent<IImpactScheduledListener>.Handle _scheduledHandle;
    private BaseEvent<IImpactChipCancelledListener>.Handle _cancelledHandle;
    private BaseEvent<IImpactChipRejectedListener>.Handle _rejectedHandle;
    private BaseEvent<IImpactedChipListener>.Handle _impactedHandle;
    private bool _isHandlerAdded;

    public ScoreMultiplierComponent()
    {
        _onChipGenerated = OnChipGenerated;
        _onMatchStartConsume = OnMatchStartConsume;
    }

    public event Action<int>? MultiplierChanged;

    public int InitialMultiplierValue { get => _initialMultiplierValue; set => _initialMultiplierValue = value; }

    public int CurrentMultiplierValue
    {
        get => _currentMultiplierValue;
        private set
        {
            // Raised on every assignment, even of an equal value, so enabling again also refreshes
            // whoever listens. The field is written first, so a handler that reads Value already
            // gets the new number.
            _currentMultiplierValue = value;
            MultiplierChanged?.Invoke(value);
        }
    }

    public int Value => _currentMultiplierValue;

    public string ID => _id;

    public bool Status => _isInUse;

    /// <summary>The neighbour cells it has subscribed to, one entry per subscription since <see cref="Init"/>.</summary>
    public IReadOnlyList<Int2> NeighbourCells => _neighbourCells;

    /// <summary>The positions of the match beside it whose chips have not been hit yet.</summary>
    public IReadOnlyList<Int2> MatchToWatch => _matchToWatch;

    public string UniqueName => "Score Multiplier";

    public int Order => 0;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _matchSystem = container.ResolveOptional<MatchSystem>();
        _scoreSystem = container.ResolveOptional<BaseScoreSystem>();
        _generationSystem = container.ResolveOptional<IGenerationSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        // The identity hash ignores any GetHashCode override, so the text stays the same for as
        // long as this chip object lives.
        _id = Chip is { } chip ? RuntimeHelpers.GetHashCode(chip).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    public void Init()
    {
        // The flag keeps a repeated Init from adding the handler twice; Dispose clears it, so a
        // later Init can add the handler again.
        if (!_isHandlerAdded && _generationSystem is not null)
        {
            _generationSystem.AddChipGeneratedEventHandler(_onChipGenerated, (int)ChipGenerationHandlerOrder.ScoreSystem);
            _isHandlerAdded = true;
        }

        _neighbourCells.Clear();
        _matchToWatch.Clear();
    }

    public void Dispose()
    {
        if (_isHandlerAdded) _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
        _isHandlerAdded = false;
        // Drops the value read from a layout, so the component goes back to 2 if it is initialised
        // again without one.
        _initialMultiplierValue = DefaultMultiplierValue;
    }

    public void Sync(State state)
    {
        state.SyncInt("_initialMultiplierValue", ref _initialMultiplierValue, DefaultMultiplierValue);
        // 1 is the lowest value let through: 1 stays 1, while 0 or -3 is logged and becomes 2. The
        // log line comes before the replacement because it reports the rejected number.
        if (_initialMultiplierValue >= 1) return;
        var at = Chip?.Cell is { } cell ? $" at ({cell.GridPosition.X}, {cell.GridPosition.Y})" : "";
        Logger.Default.LogError($"Level '{_levelBuilder?.LevelName}': score multiplier '{Owner.Name}'{at} has the value {_initialMultiplierValue}, below 1; {DefaultMultiplierValue} is used", this);
        _initialMultiplierValue = DefaultMultiplierValue;
    }

    public void OnBuildingLevelSynchronized()
    {
    }

    public void OnLevelBuilt()
    {
    }

    public void OnChipImpactScheduled(ChipComponent chip, Impact impact) => _isInUse = true;

    public void OnChipImpactCancelled(ChipComponent chip, Impact impact) => _isInUse = false;

    public void OnChipImpactRejected(ChipComponent chip, ImpactType type) => _isInUse = false;

    public void OnChipImpacted(ChipComponent chip, ImpactType type) => _isInUse = false;

    /// <summary>A generated chip's first hit: it is no longer heard, and a watched match position it stands on is done.</summary>
    public void OnChipImpacting(ChipComponent chip, ImpactType type, int impactValue, int receivedImpactValue)
    {
        // Removed before the checks, so a hit away from the watched match uses the listener up
        // too; only another generation report for the chip adds it again.
        chip.RemoveImpactingListener(this);
        // The position is read from the chip's cell at the moment of the hit, not where it was
        // generated. Remove returns false for a position that isn't watched, which leaves the flag
        // alone.
        if (_matchToWatch.Count == 0 || chip.Cell is not { } cell || !_matchToWatch.Remove(cell.GridPosition)) return;
        if (_matchToWatch.Count == 0) _isInUse = false;
    }

    protected override void SubscribeNeighbourCell(CellComponent cell)
    {
        base.SubscribeNeighbourCell(cell);
        _neighbourCells.Add(cell.GridPosition);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Cleared before the score registration below, so a flag left over from an earlier use is
        // not carried into it.
        _isInUse = false;
        if (_matchSystem is not null) _matchSystem.MatchStartConsume += _onMatchStartConsume;
        if (Chip is { } chip)
        {
            _scheduledHandle = chip.AddImpactScheduledListener(this);
            _cancelledHandle = chip.AddImpactCancelledListener(this);
            _rejectedHandle = chip.AddImpactRejectedListener(this);
            _impactedHandle = chip.AddImpactedListener(this);
        }

        _handle = _scoreSystem?.AddScoreMultiplier(this);
        // Comes after the registration and tells bound labels the value through MultiplierChanged.
        CurrentMultiplierValue = _initialMultiplierValue;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_matchSystem is not null) _matchSystem.MatchStartConsume -= _onMatchStartConsume;
        _scheduledHandle.Dispose();
        _cancelledHandle.Dispose();
        _rejectedHandle.Dispose();
        _impactedHandle.Dispose();
        // Reset to default so that a second disabling does not dispose handles already given back.
        _scheduledHandle = default;
        _cancelledHandle = default;
        _rejectedHandle = default;
        _impactedHandle = default;
        var handle = _handle;
        // The field is emptied before Unlock, so code that runs inside Unlock finds no handle
        // still held here.
        _handle = null;
        handle?.Unlock();
    }

    private void OnMatchStartConsume(MatchData match)
    {
        // One shared position is enough. With neighbour cells (3, 4) and (5, 4), a match on (1,
        // 4), (2, 4), (3, 4) touches at its third position, and all three are then watched,
        // including the two that are not neighbours.
        var touches = false;
        foreach (var position in match)
        {
            if (!_neighbourCells.Contains(position)) continue;
            touches = true;
            break;
        }

        if (!touches) return;
        _isInUse = true;
        // A newer touching match replaces the positions still left from the one before. AddRange
        // copies them, so crossing them off leaves the match's own collection as it was; three
        // positions count down 3, 2, 1, 0, and at 0 the flag falls.
        _matchToWatch.Clear();
        _matchToWatch.AddRange(match.Positions);
    }

    /// <summary>
    /// Hooks each reported chip wherever it stands, since which positions matter is known only once
    /// a match beside the multiplier starts to be consumed.
    /// </summary>
    private void OnChipGenerated(ChipComponent chip, GenerationSource source) => chip.AddImpactingListener(this);
}
