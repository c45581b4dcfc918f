using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The bonus phase of a win: leftover moves become bonus chips on random cells (<see cref="LeftoverMoves"/>), and every
/// bonus chip on the board fires one at a time, each sending its coins to the display (<see cref="CoinFlights"/>). It
/// plays only while a subscriber of <see cref="Started"/> holds the skip handle; releasing it early skips: nothing more
/// fires or pays, the coins in flight land at once and the leftover moves are used up. Either way the generation
/// system is left off and <see cref="Finished"/> is raised once per run. While the sequence listens, every bonus chip
/// on the board or generated later has the sequence as its impacting listener, so a fired chip pays its coins.
/// The routines run on the sequence's object; the body of a run is the sequence's own bonus-and-limitations routine.
/// </summary>
public sealed class LevelRewardBonusPhase
{
    /// <summary>The reward presenter and the hats on a board at once listen to <see cref="Finished"/> without its list growing in play.</summary>
    private const int ReservedFinishedListeners = 8;

    private readonly LevelRewardSequence _sequence;
    private readonly LevelRewardPayout _payout;
    private readonly Func<IEnumerator> _bonusAndLimitationsRoutine;
    private readonly OrderedEvent _skippedEvent = new();
    private readonly List<Impact> _skipImpacts = new();
    private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
    private GridSystem? _grid;
    private FieldStabilizationSystem? _fieldStabilization;
    private ImpactSystem? _impacts;
    private GenerationSystem? _generation;
    private List<Routine>? _routines;
    private bool _skipped;
    private bool _isOpen;
    private bool _isListening;

    /// <param name="sequence">Its settings (bonus tag, activation impact, delays) and the object the routines run on.</param>
    /// <param name="payout">The entries of the leftover units and the fresh coins of the other bonus chips.</param>
    /// <param name="amounts">Where the coins of the flights are shown.</param>
    /// <param name="bonusAndLimitationsRoutine">The body of one run.</param>
    private readonly Halvern.Presentation.Motion.HandlerList<Action> _finished = new();

    public LevelRewardBonusPhase(LevelRewardSequence sequence, LevelRewardPayout payout, ReceivedRewardAmounts amounts, Func<IEnumerator> bonusAndLimitationsRoutine)
    {
        _sequence = sequence;
        _payout = payout;
        _bonusAndLimitationsRoutine = bonusAndLimitationsRoutine;
        LeftoverMoves = new LeftoverMovesConversion(sequence);
        CoinFlights = new BonusCoinFlights(sequence, amounts);
        _onChipGenerated = OnChipGenerated;
        _finished.Reserve(ReservedFinishedListeners);
    }

    /// <summary>Raised once per run; a subscriber locks the handle to let the phase play and releases it to skip.</summary>
    public event Action<IDeferredInvocationHandle>? Started;

    /// <remarks>
    /// Kept in a list: every magic hat's presenter listens from the hat's making to its return to the pool, and a
    /// multicast delegate would copy its whole list at each of those changes.
    /// </remarks>
    public event Action? Finished
    {
        add => _finished.Add(value);
        remove => _finished.Remove(value);
    }

    public LeftoverMovesConversion LeftoverMoves { get; }

    public BonusCoinFlights CoinFlights { get; }

    /// <summary>True when the last run was skipped.</summary>
    public bool IsSkipped => _skipped;

    public void InjectDependencies(DependencyContainer container)
    {
        _grid = container.ResolveOptional<GridSystem>();
        _fieldStabilization = container.ResolveOptional<FieldStabilizationSystem>();
        _impacts = container.ResolveOptional<ImpactSystem>();
        _generation = container.ResolveOptional<GenerationSystem>();
        LeftoverMoves.InjectDependencies(container);
        CoinFlights.InjectDependencies(container);
    }

    public void Init() => LeftoverMoves.Init();

    public void AddSkippedHandler(Action handler, LevelRewardSequenceSkippedEventReceivingOrder order) => _skippedEvent.Add(handler, (int)order);

    public void RemoveSkippedHandler(Action handler) => _skippedEvent.Remove(handler);

    /// <summary>A win that does not run the phase (a tutorial's) reports no skip.</summary>
    public void ClearSkipped() => _skipped = false;

    private void RaiseFinished()
    {
        var count = _finished.BeginRaise();
        try
        {
            for (var i = 0; i < count; i++) _finished[i]?.Invoke();
        }
        finally
        {
            _finished.EndRaise();
        }
    }

    /// <summary>One run of the phase; ends when it has ended or was skipped.</summary>
    public IEnumerator Run()
    {
        // A run abandoned when the level's ending restarted is closed first, so its skip holders let go.
        if (_routines is not null) StopPhase();
        if (_isOpen) RaiseFinished();
        _isOpen = true;

        _routines = new List<Routine>();
        _skipped = false;
        var skip = new DeferredInvocation(SkipAction);
        var end = new DeferredInvocation(EndAction);
        var skipHandle = skip.Start();
        var endHandle = end.Start();
        Track(BonusAndLimitationsSequence(endHandle.Lock()));
        endHandle.Unlock();
        try
        {
            Started?.Invoke(skipHandle);
        }
        finally
        {
            skipHandle.Unlock();
        }

        while (_routines is not null) yield return null;
        _isOpen = false;
        RaiseFinished();
    }

    /// <summary>The base body of a run: the board's bonus chips fire, the leftover moves become bonus chips that fire too.</summary>
    public IEnumerator BonusConsumptionRoutine() => RunTracked(BonusConsumptionSequence());

    /// <summary>The first bonus chip of the current zone that is settled, not going to be consumed and can be fired.</summary>
    public ChipComponent? FindBonus()
    {
        if (_grid is null || _sequence.BonusTag is not { } tag || _sequence.BonusActivationImpact is not { } activation) return null;
        var cells = _grid.CellsInCurrentZone;
        for (var i = 0; i < cells.Count; i++)
        {
            // Most chips of a board are plain ones: the tag turns them away before the dearer checks of the impacts.
            var cell = cells[i];
            if (cell.Chip is not { } chip || !chip.Tags.Has(tag, true, true, false)) continue;
            if (!cell.IsStable || chip.IsMoving || chip.WillBeConsumed()) continue;
            if (chip.StatusController.CanBeImpacted(activation)) return chip;
        }

        return null;
    }

    /// <summary>
    /// A bonus chip fires: the coins of the leftover unit it was (paid at the win), or a fresh pick paid now for any
    /// other bonus chip, fly to the display.
    /// </summary>
    public void OnChipImpacting(ChipComponent chip)
    {
        chip.RemoveImpactingListener(_sequence);
        int coins;
        if (_payout.TakeLimitationReward(chip) is { } entry)
        {
            coins = entry.RewardCount;
        }
        else
        {
            // A bonus chip the player made, or one this phase's explosions made, pays a fresh pick now.
            coins = _payout.GenerateBonusReward();
            _payout.PayBonusCoins(coins);
        }

        if (coins > 0) CoinFlights.Spawn(coins, chip.Transform.Position);
    }

    /// <summary>Every bonus chip on the board now and every one generated from now on gets the sequence as its impacting listener.</summary>
    public void StartListening()
    {
        if (_isListening) return;
        _isListening = true;
        _generation?.AddChipGeneratedEventHandler(_onChipGenerated, ChipGenerationHandlerOrder.LevelRewardSequence);
        if (_grid is null || _sequence.BonusTag is null) return;
        foreach (var cell in _grid.CellsInCurrentZone)
        {
            if (cell.Chip is { IsMoving: false, IsConsumed: false } chip && cell.IsStable && HasBonusTag(chip)) chip.AddImpactingListener(_sequence);
        }
    }

    public void StopListening()
    {
        if (!_isListening) return;
        _isListening = false;
        _generation?.RemoveChipGeneratedEventHandler(_onChipGenerated);
    }

    private IEnumerator BonusAndLimitationsSequence(IDeferredInvocationHandle endLock)
    {
        try
        {
            yield return RunTracked(_bonusAndLimitationsRoutine());
        }
        finally
        {
            endLock.Unlock();
        }
    }

    private IEnumerator BonusConsumptionSequence()
    {
        do
        {
            while (FindBonus() is not null) yield return RunTracked(TryConsumeBonuses());
            if (_sequence.IsLimitationsIntoBonusConversionEnabled) yield return RunTracked(LeftoverMoves.Convert(_payout.LimitationRewards));
        }
        while (FindBonus() is not null);

        while (_fieldStabilization is { IsFieldStable: false }) yield return null;
        if (FindBonus() is not null) yield return RunTracked(BonusConsumptionSequence());
    }

    private IEnumerator TryConsumeBonuses()
    {
        while (FindBonus() is { Cell: { } cell } bonus && _impacts is not null && _sequence.BonusActivationImpact is { } activation)
        {
            var impact = _impacts.ScheduleImpact(cell, -bonus.Health, activation);
            impact.Begin();
            yield return null;
            if (impact.State != Impact.ExecutionState.Cancelled) impact.Perform();
            if (_sequence.BonusConsumptionDelay > 0f) yield return Wait.Seconds(_sequence.BonusConsumptionDelay);
        }
    }

    private void EndAction()
    {
        if (_routines is null) return;
        StopPhase();
    }

    private void SkipAction()
    {
        if (_routines is null) return;
        StopPhase();
        _skipped = true;
        _skippedEvent.Invoke();
        TryScheduleConsumeOnBonuses();
        CoinFlights.StopAll();
    }

    private void StopPhase()
    {
        if (_generation is not null) _generation.Enabled = false;
        LeftoverMoves.CancelAll();
        var routines = _routines!;
        _routines = null;
        foreach (var routine in routines) _sequence.StopRoutine(routine);
        SetZeroLimitations();
    }

    // The HUD shows no convertible moves left.
    private void SetZeroLimitations()
    {
        if (_payout.LimitationRewards is not { } rewards) return;
        foreach (var entry in rewards)
        {
            while (entry.BonusCounter.RewardCount >= 1) entry.BonusCounter.Consume();
        }
    }

    // Marks every bonus chip as going to be consumed so each search finds the next one, then cancels the marks: none fires.
    private void TryScheduleConsumeOnBonuses()
    {
        if (_impacts is null || _sequence.BonusActivationImpact is not { } activation) return;
        _skipImpacts.Clear();
        while (FindBonus() is { Cell: { } cell } bonus) _skipImpacts.Add(_impacts.ScheduleImpact(cell, -bonus.Health, activation));
        foreach (var impact in _skipImpacts) impact.Cancel();
        _skipImpacts.Clear();
    }

    private void Track(IEnumerator body)
    {
        var routine = _sequence.StartRoutine(body);
        if (routine.IsRunning) _routines?.Add(routine);
    }

    // Runs a body as a tracked routine of the phase and waits for it; a stopped phase stops it with the rest.
    private IEnumerator RunTracked(IEnumerator body)
    {
        var routine = _sequence.StartRoutine(body);
        if (!routine.IsRunning) yield break;
        _routines?.Add(routine);
        while (routine.IsRunning) yield return null;
    }

    private bool HasBonusTag(ChipComponent chip) => chip.Tags.Has(_sequence.BonusTag!, true, true, false);

    private void OnChipGenerated(ChipComponent chip, GenerationSource source)
    {
        if (_sequence.BonusTag is not null && HasBonusTag(chip)) chip.AddImpactingListener(_sequence);
    }
}
