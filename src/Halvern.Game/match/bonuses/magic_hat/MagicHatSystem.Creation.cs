using Halvern.Controls;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.MagicHat;

public sealed partial class MagicHatSystem
{
    /// <summary>
    /// One attempt: a full meter with the enabled mode on, a stable field where the level has conveyors and no
    /// cut-scene playing starts a selection, at most once per interval. Every attempt that gets as far as the interval
    /// restarts it, whether it goes on or not. A creation still held blocks the attempt; a held selection does not.
    /// </summary>
    public void TryCreateHats()
    {
        if (_hatsCreatingInv is { IsLocked: true }) return;
        if (!IsCharged || !IsEnabledModeOn) return;
        if (_conveyorSystem is { HasAnyLine: true } && _fieldStabilizationSystem is { IsFieldStable: false }) return;
        if (_cutsceneSystem is { IsPlaying: true }) return;
        var now = Engine.Time.Elapsed;
        if (_lastHatCreatingTime == 0)
        {
            _lastHatCreatingTime = now;
        }
        else
        {
            var since = now - _lastHatCreatingTime;
            _lastHatCreatingTime = now;
            if (since < _intervalBetweenHatsFlying) return;
        }

        var selection = new DeferredInvocation(BeginHatsCreation);
        var handle = selection.Start();
        try
        {
            SelectingTargetCell?.Invoke(handle);
        }
        finally
        {
            handle.Dispose();
        }
    }

    /// <summary>Clears the chip of a cell that waits for its hat, at once: the flight has come down onto it.</summary>
    public void CleanPendingCell(CellComponent cell)
    {
        if (cell.Chip is not { } chip || _magicHatSpawnImpact is null) return;
        chip.PerformConsumption(_magicHatSpawnImpact);
    }

    // The selection was released by all its holders: at most one cell is chosen and the maximum charge paid for it.
    private void BeginHatsCreation()
    {
        if (_disablingControl is not null && _gameControlsSystem is not null && _gameControlsSystem.IsControlInState(_disablingControl, GameControl.State.Locked)) return;
        // The charge could not be paid with the enabled mode off, so no hat is placed either: the meter stays full.
        if (!IsEnabledModeOn) return;
        _targets.Clear();
        if (IsCharged && FindCell() is { } cell)
        {
            MakePending(cell);
            _targets.Add(cell);
            StoreCharge(MathF.Max(_charge - MaxCharge, 0f));
        }

        if (_targets.Count == 0)
        {
            Engine.Log.Error(NoValidCellError, this);
            return;
        }

        _hatsCreatingInv?.Dispose();
        var creation = new DeferredInvocation<List<CellComponent>>(CreateHats, [.. _targets]);
        _hatsCreatingInv = creation;
        var handle = creation.Start();
        try
        {
            HatsCreating?.Invoke(handle);
        }
        finally
        {
            handle.Dispose();
        }
    }

    private void CreateHats(List<CellComponent> targets)
    {
        _particleModeHandle?.Dispose();
        _particleModeHandle = null;
        foreach (var cell in targets)
        {
            var hat = new DeferredInvocation<CellComponent>(GenerateHat, cell);
            var handle = hat.Start();
            try
            {
                MagicHatCreating?.Invoke(handle, cell);
            }
            finally
            {
                handle.Dispose();
            }
        }
    }

    private void GenerateHat(CellComponent cell)
    {
        if (_magicHatPrefab is null || _generationSystem is null || _impactType is null)
        {
            Engine.Log.Error($"[MagicHatSystem] on '{Owner.Name}' has no hat template, chip factory or replacement type: no hat is placed.", this);
            RemovePending(cell);
            return;
        }

        var position = cell.Presenter?.Transform.Position ?? cell.Transform.Position;
        var chip = _generationSystem.InstantiateChip(_magicHatPrefab, position);
        // The lock goes first: the replacement consumes whatever the cell holds, which a held cell would refuse.
        RemovePending(cell);
        cell.ReplaceChip(chip, _impactType);
        HatPlaced?.Invoke();
    }

    private void MakePending(CellComponent cell)
    {
        var impact = _impactSystem!.ScheduleImpact(cell, -1, _magicHatFlightCellLock ?? _impactType!);
        impact.Begin();
        _pendingCells[cell] = impact;
        if (_pendingCells.Count == 1) _destabilizedEvent.Invoke();
    }

    private void RemovePending(CellComponent cell)
    {
        if (!_pendingCells.Remove(cell, out var impact)) return;
        if (impact.State != Impact.ExecutionState.Cancelled) impact.Cancel();
        if (_pendingCells.Count == 0) _stabilizedEvent.Invoke();
    }

    /// <summary>
    /// The cell for the next hat: among the current zone's stable cells that wait for no hat and are empty or hold a
    /// chip that takes the replacement, shuffled with the level random, the first that every rule of the round accepts.
    /// The first round asks every rule; each later round drops the rules of the highest priority left; the rules of
    /// priority 0 are never dropped. Null when no round finds one.
    /// </summary>
    public CellComponent? FindCell()
    {
        _candidates.Clear();
        foreach (var cell in _gridSystem!.CellsInCurrentZone)
        {
            if (!cell.IsStable || _pendingCells.ContainsKey(cell)) continue;
            if (cell.Chip is { } chip && (_impactType is null || !chip.StatusController.CanBeImpacted(_impactType))) continue;
            _candidates.Add(cell);
        }

        _candidates.RandomShuffle(_random);
        for (var i = 0; i < _placingRules.Count; i++) _placingRules[i].OnCheckBegin();
        CellComponent? found = null;
        for (var cutOff = PriorityCount; cutOff > 0 && found is null; cutOff--)
        {
            for (var c = 0; c < _candidates.Count && found is null; c++)
            {
                if (PassesRules(_candidates[c], cutOff)) found = _candidates[c];
            }
        }

        for (var i = 0; i < _placingRules.Count; i++) _placingRules[i].OnCheckEnd();
        _candidates.Clear();
        return found;
    }

    private const int PriorityCount = 5;

    private bool PassesRules(CellComponent cell, int cutOff)
    {
        for (var i = 0; i < _placingRules.Count; i++)
        {
            var rule = _placingRules[i];
            if ((int)rule.Priority < cutOff && !rule.IsCellValid(cell)) return false;
        }

        return true;
    }
}
