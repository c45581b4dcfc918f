using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Gravity;

// The per-frame processing: the stack of cells downstream-first, the choice of a source, the falls and their held
// move ends, and the reactions to the board's reports, which re-enter while a frame is processed.
public sealed partial class GravitySystem
{
    /// <summary>
    /// One frame: the stack is worked through with the upstream memo on; then every open fall whose chip is no longer
    /// in moving state is let go, which is its landing. A chip resting above a cell emptied in this frame is sent on
    /// before its move could end, so it lands only where it finally rests.
    /// </summary>
    public void StepFrame()
    {
        _isUpstreamCachingEnabled = true;
        if (_cellsToProcess.Count > 0)
        {
            while (_cellsToProcess.Count > 0) ProcessCell();
            Array.Clear(_processedMap);
            TakeUpDeferredCells();
            if (_cellsToProcess.Count == 0) _stabilizedEvent.Invoke();
        }

        // Releasing lets the chip's move end inside the call, and the landing's reactions may add or end records.
        for (var i = 0; i < _fallingChips.Count;)
        {
            var record = _fallingChips[i];
            if ((record.Chip.IsInMovingState || record.IsSentOnNextFrame) && !record.Chip.IsDestroyed)
            {
                record.IsSentOnNextFrame = false;
                i++;
                continue;
            }

            _fallingChips.RemoveAt(i);
            var handle = record.MovingEndHandle;
            record.MovingEndHandle = null;
            record.CellFrom = null;
            record.Chip = null!;
            record.IsSentOnNextFrame = false;
            _spareFallingChips.Push(record);
            handle?.Unlock();
        }

        _isUpstreamCachingEnabled = false;
        Array.Clear(_upstreamExistenceMap);
        Array.Clear(_upstreamWithSidesExistenceMap);
    }

    public void OnCellChipChanged(CellComponent cell, ChipComponent? prevChip) => CheckCell(cell);

    public void OnCellStabilized(CellComponent cell) => CheckCell(cell);

    /// <summary>Side candidates held back by this cell's activity get their chance again once its chip has finished moving.</summary>
    public void OnCellChipMovingFinished(CellComponent cell)
    {
        if (!Contains(_downstreamBlockingCells, cell)) return;
        var walk = RentUpstreamWalk();
        try
        {
            walk.Begin(cell, false, -1, true, false);
            while (walk.MoveNext())
            {
                var upstream = walk.Current!;
                if (upstream.IsStable && !upstream.IsEmpty) CheckCell(upstream);
            }
        }
        finally
        {
            ReturnUpstreamWalk(walk);
        }

        _downstreamBlockingCells.Remove(cell);
    }

    public void OnChipMovingStarted(ChipComponent chip, IDeferredInvocationHandle movingEndHandle)
    {
        chip.RemoveMovingStartedListener(this);
        var record = FindRecord(chip) ?? throw new InvalidOperationException("Started moving of chip that has already finished falling");
        record.MovingEndHandle ??= movingEndHandle.Lock();
    }

    /// <summary>A chip that a generator has just put into its cell, shown above it against gravity, falls into that cell.</summary>
    public void OnChipGenerated(CellComponent cell)
    {
        if (cell.Chip is { } chip) FallChip(chip, cell);
    }

    /// <summary>A chip's move into the cell stopped: its way on straight down, else the diagonals below the first upstream cell that has one.</summary>
    public void OnChipStopped(CellComponent cell, ChipMovementType type)
    {
        var deferred = _deferredCells.Count;
        try
        {
            RequestFromStoppedChip(cell);
        }
        finally
        {
            if (_deferredCells.Count > deferred) HoldForNextFrame(cell.Chip);
        }
    }

    private void RequestFromStoppedChip(CellComponent cell)
    {
        if (TryAddNeighbourToProcessing(GetDownNeighbor(cell), true)) return;
        var walk = RentUpstreamWalk();
        try
        {
            walk.Begin(cell, false, -1, true, true);
            while (walk.MoveNext())
            {
                var upstream = walk.Current!;
                var pushed = TryAddNeighbourToProcessing(upstream.GetCellNearby(upstream.Gravity.Rotate45CW()), true);
                pushed |= TryAddNeighbourToProcessing(upstream.GetCellNearby(upstream.Gravity.Rotate45CCW()), true);
                if (pushed) break;
            }
        }
        finally
        {
            ReturnUpstreamWalk(walk);
        }
    }

    private FallingChip? FindRecord(ChipComponent chip)
    {
        foreach (var record in _fallingChips)
        {
            if (ReferenceEquals(record.Chip, chip)) return record;
        }

        return null;
    }

    private bool IsCellProcessed(CellComponent cell) => _processedMap.Length > 0 && _processedMap[MapIndex(cell)];

    private void SetCellProcessed(CellComponent cell, bool isProcessed)
    {
        if (_processedMap.Length > 0) _processedMap[MapIndex(cell)] = isProcessed;
    }

    private bool AddToProcessing(CellComponent cell)
    {
        if (IsCellProcessed(cell)) return false;
        var wasEmpty = _cellsToProcess.Count == 0;
        RemoveFromStack(cell);
        _cellsToProcess.Add(cell);
        if (wasEmpty) _destabilizedEvent.Invoke();
        return true;
    }

    private void RemoveFromStack(CellComponent cell)
    {
        for (var i = _cellsToProcess.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_cellsToProcess[i], cell)) continue;
            _cellsToProcess.RemoveAt(i);
            return;
        }
    }

    private bool TryAddNeighbourToProcessing(CellComponent? neighbor, bool mustBeEmpty)
    {
        if (neighbor is null) return false;
        if (mustBeEmpty && !(neighbor.IsEmpty && neighbor.IsStable)) return false;
        if (AddToProcessing(neighbor)) return true;

        // An empty cell dealt with earlier in this frame, while its sources were still empty or moving, is asked for
        // again now that one may feed it: it waits for the next frame (a cell is looked at once a frame), and nothing
        // else would ask again, since the chip that now could fill it has already come to rest.
        if (mustBeEmpty && !Contains(_deferredCells, neighbor)) _deferredCells.Add(neighbor);
        return false;
    }

    /// <summary>The cells asked for again after they were dealt with go on the stack for the next frame, while still empty.</summary>
    private void TakeUpDeferredCells()
    {
        foreach (var cell in _deferredCells)
        {
            if (cell.IsEmpty && !cell.IsDestroyed) AddToProcessing(cell);
        }

        _deferredCells.Clear();
    }

    /// <summary>
    /// A chip that came to rest above a cell that waits for the next frame is sent on from there: its fall stays open
    /// over this frame's release pass, so that it lands once, where it finally rests.
    /// </summary>
    private void HoldForNextFrame(ChipComponent? chip)
    {
        if (chip is not null && FindRecord(chip) is { } record) record.IsSentOnNextFrame = true;
    }

    /// <summary>Deals with the top cell of the stack: downstream first, then a chip for it if it is empty and stable.</summary>
    private void ProcessCell()
    {
        var cell = _cellsToProcess[^1];
        var chip = cell.Chip;
        if (chip is null || chip.CanFall)
        {
            var down = GetDownNeighbor(cell);
            if (down is not null && AddToProcessing(down)) return;
            if (chip is null && cell.IsStable)
            {
                _candidateCells.Clear();
                FillCandidates(cell, _candidateCells, true, false, true, false, false, false);
                ProcessSideCandidates(cell, _candidateCells, out var shouldWait);
                if (shouldWait) return;
                if (_candidateCells.Count > 0)
                {
                    var index = Random.Next(_candidateCells.Count);
                    if (_candidateCells[index].Chip is { } source) FallChip(source, cell);
                }
            }
        }

        SetCellProcessed(cell, true);
        RemoveFromStack(cell);
    }

    /// <summary>
    /// Without a straight source or straight supply, the diagonal neighbours may feed the cell: a candidate with
    /// activity below it, or a steady one while the cell has supply with sides, is dropped; a candidate whose own down
    /// neighbour was not dealt with yet is first offered to it, and the cell waits.
    /// </summary>
    private void ProcessSideCandidates(CellComponent cell, List<CellComponent> candidates, out bool shouldWait)
    {
        shouldWait = false;
        if (candidates.Count > 0 || HasUpstream(cell, false)) return;
        FillCandidates(cell, candidates, false, true, true, false, false, false);
        for (var i = 0; i < candidates.Count;)
        {
            var candidate = candidates[i];
            if (HasActivityInDownstream(candidate) || (IsSteady(candidate) && HasUpstream(cell, true)))
            {
                candidates.RemoveAt(i);
                continue;
            }

            if (TryAddNeighbourToProcessing(GetDownNeighbor(candidate), false)) shouldWait = true;
            i++;
        }
    }

    /// <summary>Moves the chip into the destination cell, opening (or carrying on) its fall and holding the end of its move.</summary>
    private void FallChip(ChipComponent chip, CellComponent cell)
    {
        var from = chip.Cell;
        var record = FindRecord(chip);
        if (record is not null)
        {
            record.CellFrom = from;
        }
        else
        {
            record = _spareFallingChips.Count > 0 ? _spareFallingChips.Pop() : new FallingChip();
            record.CellFrom = from;
            record.Chip = chip;
            _fallingChips.Add(record);
        }

        var type = from is not null && FindTeleportBetween(from, cell) is not null ? ChipMovementType.Teleportation : ChipMovementType.Falling;
        if (!chip.IsMoving)
        {
            chip.AddMovingStartedListener(this);
            chip.StartMoving(type);
        }

        cell.ChangeChip(chip, type);
    }

    private void CheckCell(CellComponent cell)
    {
        if (cell.IsEmpty)
        {
            SetCellProcessed(cell, false);
            AddToProcessing(cell);
            return;
        }

        var deferred = _deferredCells.Count;
        TryAddNeighbourToProcessing(GetDownNeighbor(cell), true);
        TryAddNeighbourToProcessing(cell.GetCellNearby(cell.Gravity.Rotate45CW()), true);
        TryAddNeighbourToProcessing(cell.GetCellNearby(cell.Gravity.Rotate45CCW()), true);
        if (_deferredCells.Count > deferred) HoldForNextFrame(cell.Chip);
    }
}
