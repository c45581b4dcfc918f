using Halvern.Match.Generation;
using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Outcome.Rewards;

// The bonus phase: leftover moves become bonus chips on random cells, and every bonus chip on the board fires one at
// a time, each adding its coins to the display. It plays only while a subscriber of BonusConversionSequenceStarted
// holds the skip handle; releasing it early skips: nothing more fires or pays, the leftover moves are used up.
public partial class LevelRewardSequence
{
    private readonly List<Impact> _skipImpacts = new();
    private readonly Dictionary<MovementSequence, ChipReplaceData> _movingChips = new(ReferenceEqualityComparer.Instance);
    private readonly List<MovementSequence> _coinProjectiles = new();
    private readonly List<MovementSequence> _cancelling = new();
    private Action<MovementSequence>? _onLimitationProjectileFinished;
    private bool _isPhaseOpen;

    /// <summary>Leftover moves in flight to their cells.</summary>
    public int MovingChipsCount => _movingChips.Count;

    /// <summary>Coin flights still in the air.</summary>
    public IReadOnlyList<MovementSequence> CoinProjectiles => _coinProjectiles;

    protected IEnumerator StartBonusAndLimitationsSequence()
    {
        // A run abandoned when the level's ending restarted is closed first, so its skip holders let go.
        if (_phaseRoutines is not null) StopPhase();
        if (_isPhaseOpen) BonusConversionSequenceFinished?.Invoke();
        _isPhaseOpen = true;

        _phaseRoutines = new List<Routine>();
        _skipped = false;
        var skip = new DeferredInvocation(SkipAction);
        var end = new DeferredInvocation(EndAction);
        var skipHandle = skip.Start();
        var endHandle = end.Start();
        Track(BonusAndLimitationsSequence(endHandle.Lock()));
        endHandle.Unlock();
        try
        {
            BonusConversionSequenceStarted?.Invoke(skipHandle);
        }
        finally
        {
            skipHandle.Unlock();
        }

        while (_phaseRoutines is not null) yield return null;
        _isPhaseOpen = false;
        BonusConversionSequenceFinished?.Invoke();
    }

    protected virtual IEnumerator BonusAndLimitationsRoutine()
    {
        yield return Run(BonusConsumptionSequence());
    }

    private IEnumerator BonusAndLimitationsSequence(IDeferredInvocationHandle endLock)
    {
        try
        {
            yield return Run(BonusAndLimitationsRoutine());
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
            while (FindBonus() is not null) yield return Run(TryConsumeBonuses());
            if (IsLimitationsIntoBonusConversionEnabled) yield return Run(TryConvertLimitationsIntoBonuses());
        }
        while (FindBonus() is not null);

        while (_fieldStabilization is { IsFieldStable: false }) yield return null;
        if (FindBonus() is not null) yield return Run(BonusConsumptionSequence());
    }

    private IEnumerator TryConsumeBonuses()
    {
        while (FindBonus() is { Cell: { } cell } bonus && _impacts is not null && _bonusActivationImpact is not null)
        {
            var impact = _impacts.ScheduleImpact(cell, -bonus.Health, _bonusActivationImpact);
            impact.Begin();
            yield return null;
            if (impact.State != Impact.ExecutionState.Cancelled) impact.Perform();
            if (_bonusConsumptionDelay > 0f) yield return Wait.Seconds(_bonusConsumptionDelay);
        }
    }

    private IEnumerator TryConvertLimitationsIntoBonuses()
    {
        if (LimitationRewards is not { } rewards) yield break;
        _reserved.Clear();
        for (var i = 0; i < rewards.Count; i++)
        {
            if (!TryGetCellForBonus(out var cell)) break;
            var entry = rewards[i];
            if (entry.BonusCounter.RewardCount == 0) continue;
            entry.BonusCounter.Consume();
            var template = PickBonusTemplate();
            _reserved.Add(cell);
            if (template is not null) LaunchLimitationProjectile(new ChipReplaceData(cell, template, entry));
            if (_limitationConversionDelay > 0f) yield return Wait.Seconds(_limitationConversionDelay);
        }

        while (_movingChips.Count > 0) yield return null;
    }

    // A weighted pick of the bonus chip table; without a template the move stays a move (its coins were paid at the
    // win and show at the end).
    private ChipComponent? PickBonusTemplate()
    {
        var template = _weightedBonusPrefabs.Count == 0 ? null : RandomUtils.RandomElement(_weightedBonusPrefabs, _random);
        if (template is not null && _generation is not null && _bonusReplaceImpact is not null) return template;
        if (!_warnedNoTemplate) Engine.Log.Warning(NoBonusTemplateWarning, this);
        _warnedNoTemplate = true;
        return null;
    }

    // The move flies from its HUD counter to the cell; without a flight template it lands at once.
    private void LaunchLimitationProjectile(ChipReplaceData data)
    {
        if (_limitationProjectilePrefab is null || _instantiator is null)
        {
            Land(data);
            return;
        }

        var origin = (data.RewardData.OriginProvider?.ProjectileOrigin ?? Transform).Position;
        var projectile = _instantiator.Instantiate(_limitationProjectilePrefab, origin, isAutoDisposable: true);
        _movingChips[projectile] = data;
        _onLimitationProjectileFinished ??= OnLimitaionProjectileMovementFinished;
        projectile.Finished += _onLimitationProjectileFinished;
        projectile.Move(origin, data.Cell.Transform.Position, destroyOnFinish: false, isLocalMode: false);
    }

    private void OnLimitaionProjectileMovementFinished(MovementSequence projectile)
    {
        projectile.Finished -= _onLimitationProjectileFinished;
        if (!_movingChips.Remove(projectile, out var data)) return;
        _instantiator?.DisposeGameObject(projectile.Owner);
        Land(data);
    }

    private void Land(ChipReplaceData data)
    {
        var chip = _generation!.InstantiateChip(data.Chip.Owner, data.Cell.Transform.Position);
        data.RewardData.Chip = chip;
        data.Cell.ForceReplaceChip(chip, _bonusReplaceImpact!);
    }

    // Moves in flight are dropped: their moves were used up and their coins paid; no chip is placed.
    private void CancelAllMovingChips()
    {
        _cancelling.Clear();
        foreach (var projectile in _movingChips.Keys) _cancelling.Add(projectile);
        _movingChips.Clear();
        foreach (var projectile in _cancelling)
        {
            projectile.Finished -= _onLimitationProjectileFinished;
            projectile.Stop();
            _instantiator?.DisposeGameObject(projectile.Owner);
        }

        _cancelling.Clear();
    }

    private bool TryGetCellForBonus(out CellComponent cell)
    {
        cell = null!;
        if (_grid is null || _bonusReplaceImpact is null) return false;
        var cells = _grid.CellsInCurrentZone;
        var count = 0;
        for (var i = 0; i < cells.Count; i++)
        {
            if (IsBonusCandidate(cells[i])) count++;
        }

        if (count == 0) return false;
        var pick = _random?.Next(count) ?? 0;
        for (var i = 0; i < cells.Count; i++)
        {
            if (!IsBonusCandidate(cells[i])) continue;
            if (pick-- == 0)
            {
                cell = cells[i];
                return true;
            }
        }

        return false;
    }

    private bool IsBonusCandidate(CellComponent cell) =>
        cell.IsStable && cell.Chip is { } chip && chip.StatusController.CanBeImpacted(_bonusReplaceImpact!) && !_reserved.Contains(cell);

    /// <summary>The first bonus chip of the current zone that is settled, not going to be consumed and can be fired.</summary>
    public ChipComponent? FindBonus()
    {
        if (_grid is null || _bonusTag is null || _bonusActivationImpact is null) return null;
        var cells = _grid.CellsInCurrentZone;
        var tag = _bonusTag;
        for (var i = 0; i < cells.Count; i++)
        {
            // Most chips of a board are plain ones: the tag turns them away before the dearer checks of the impacts.
            var cell = cells[i];
            if (cell.Chip is not { } chip || !chip.Tags.Has(tag, true, true, false)) continue;
            if (!cell.IsStable || chip.IsMoving || chip.WillBeConsumed()) continue;
            if (chip.StatusController.CanBeImpacted(_bonusActivationImpact)) return chip;
        }

        return null;
    }

    private bool HasBonusTag(ChipComponent chip) => chip.Tags.Has(_bonusTag!, true, true, false);

    public void OnChipImpacting(ChipComponent chip, ImpactType type, int impactValue, int receivedImpactValue)
    {
        chip.RemoveImpactingListener(this);
        var coins = 0;
        var entry = LimitationRewards?.Find(e => ReferenceEquals(e.Chip, chip));
        if (entry is not null)
        {
            LimitationRewards!.Remove(entry);
            coins = entry.RewardCount;
        }
        else
        {
            // A bonus chip the player made, or one this phase's explosions made, pays a fresh pick now.
            coins = GenerateBonusReward();
            if (coins > 0 && _money is not null)
            {
                _rewardController?.ReceiveItem(_money, coins);
                _receivingMoneyFromLimitationsAmount += coins;
            }
        }

        if (coins > 0) _coinRoutines.Add(StartRoutine(SpawnCoins(coins, chip.Transform.Position)));
    }

    // The coins of one fired chip fly to the coin counter portion by portion; each portion shows when it lands.
    private IEnumerator SpawnCoins(int coins, System.Numerics.Vector3 position)
    {
        if (_spawnCoinProjectilesDelay > 0f) yield return Wait.Seconds(_spawnCoinProjectilesDelay);
        var step = Math.Max(1, _coinsPerProjectile);
        for (var i = 0; i < coins; i += step)
        {
            var portion = Math.Min(step, coins - i);
            LaunchCoinProjectile(portion, position, autoDisposable: true, target: CoinTarget, destroyOnFinish: true, onLanded: null);
            if (_betweenCoinProjectilesDelay > 0f) yield return Wait.Seconds(_betweenCoinProjectilesDelay);
        }
    }

    internal System.Numerics.Vector3 CoinTarget => (_coinsPresenter?.CoinMovementFinishPoint ?? Transform).Position;

    /// <summary>
    /// One coin flight carrying <paramref name="portion"/> coins to the display; without a flight template the portion
    /// shows at once.
    /// </summary>
    protected internal void LaunchCoinProjectile(int portion, System.Numerics.Vector3 from, bool autoDisposable, System.Numerics.Vector3 target, bool destroyOnFinish, Action? onLanded)
    {
        if (_bonusCoinProjectilePrefab is null || _instantiator is null)
        {
            onLanded?.Invoke();
            CommitMoneyFromLimitations(portion);
            return;
        }

        var projectile = _instantiator.Instantiate(_bonusCoinProjectilePrefab, from, isAutoDisposable: autoDisposable);
        _coinProjectiles.Add(projectile);
        Action<MovementSequence>? landed = null;
        landed = p =>
        {
            p.Finished -= landed;
            _coinProjectiles.Remove(p);
            onLanded?.Invoke();
            CommitMoneyFromLimitations(portion);
        };
        projectile.Finished += landed;
        projectile.Move(from, target, destroyOnFinish, isLocalMode: false);
    }

    // At a skip the coins in flight land at once (each still bounded by what was paid) and their flights go.
    private void StopBonusCoinsProjectiles()
    {
        foreach (var routine in _coinRoutines) StopRoutine(routine);
        _coinRoutines.Clear();
        _cancelling.Clear();
        _cancelling.AddRange(_coinProjectiles);
        _coinProjectiles.Clear();
        foreach (var projectile in _cancelling)
        {
            if (projectile.Owner.IsDestroyed) continue;
            projectile.Stop();
            projectile.Finish();
            // The flight's own disposer (or its destroy-at-the-end) may have taken it already.
            if (projectile.Owner is { IsDestroyed: false, IsOn: true } owner) _instantiator?.DisposeGameObject(owner);
        }

        _cancelling.Clear();
    }

    /// <summary>Moves up to <paramref name="delta"/> paid bonus coins onto the display; nothing once the sequence has finished.</summary>
    public void CommitMoneyFromLimitations(int delta)
    {
        if (IsFinished || _receivingMoneyFromLimitationsAmount < 1) return;
        var d = Math.Min(_receivingMoneyFromLimitationsAmount, delta);
        ReceivedMoney += d;
        _receivingMoneyFromLimitationsAmount -= d;
    }

    private void EndAction()
    {
        if (_phaseRoutines is null) return;
        StopPhase();
    }

    private void SkipAction()
    {
        if (_phaseRoutines is null) return;
        StopPhase();
        _skipped = true;
        _sequenceSkipped.Invoke();
        TryScheduleConsumeOnBonuses();
        StopBonusCoinsProjectiles();
    }

    private void StopPhase()
    {
        if (_generation is not null) _generation.Enabled = false;
        CancelAllMovingChips();
        var routines = _phaseRoutines!;
        _phaseRoutines = null;
        foreach (var routine in routines) StopRoutine(routine);
        SetZeroLimitations();
    }

    private void SetZeroLimitations()
    {
        if (LimitationRewards is null) return;
        foreach (var entry in LimitationRewards)
        {
            while (entry.BonusCounter.RewardCount >= 1) entry.BonusCounter.Consume();
        }
    }

    // Marks every bonus chip as going to be consumed so each search finds the next one, then cancels the marks: none fires.
    private void TryScheduleConsumeOnBonuses()
    {
        if (_impacts is null || _bonusActivationImpact is null) return;
        _skipImpacts.Clear();
        while (FindBonus() is { Cell: { } cell } bonus) _skipImpacts.Add(_impacts.ScheduleImpact(cell, -bonus.Health, _bonusActivationImpact));
        foreach (var impact in _skipImpacts) impact.Cancel();
        _skipImpacts.Clear();
    }

    private void Track(IEnumerator body)
    {
        var routine = StartRoutine(body);
        if (routine.IsRunning) _phaseRoutines?.Add(routine);
    }

    // Runs a body as a tracked routine of the phase and waits for it; a stopped phase stops it with the rest.
    private IEnumerator Run(IEnumerator body)
    {
        var routine = StartRoutine(body);
        if (!routine.IsRunning) yield break;
        _phaseRoutines?.Add(routine);
        while (routine.IsRunning) yield return null;
    }

    private void StartListening()
    {
        if (_isListening) return;
        _isListening = true;
        _generation?.AddChipGeneratedEventHandler(_onChipGenerated, Generation.ChipGenerationHandlerOrder.LevelRewardSequence);
        if (_grid is null || _bonusTag is null) return;
        foreach (var cell in _grid.CellsInCurrentZone)
        {
            if (cell.Chip is { IsMoving: false, IsConsumed: false } chip && cell.IsStable && HasBonusTag(chip)) chip.AddImpactingListener(this);
        }
    }

    private void StopListening()
    {
        if (!_isListening) return;
        _isListening = false;
        _generation?.RemoveChipGeneratedEventHandler(_onChipGenerated);
    }

    private void OnChipGenerated(ChipComponent chip, GenerationSource source)
    {
        if (_bonusTag is not null && HasBonusTag(chip)) chip.AddImpactingListener(this);
    }
}
