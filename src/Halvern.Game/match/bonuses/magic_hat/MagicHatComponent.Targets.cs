using Halvern.Engine.Routines;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.MagicHat;

// Choosing the colour and the target cells.
public sealed partial class MagicHatComponent
{
    // Made at the first choice: most hats on a board never go off.
    private List<ChipTag>? _countedTags;
    private List<int>? _counts;
    private List<CellComponent>? _stableCells;

    // The cells the room below was made for.
    private int _reservedCells;

    /// <summary>
    /// A firing hits at most every cell of the current zone once, and a zone is never larger than the grid: once the
    /// level is built the target lists (the replaced bonuses' activations and their firing order included), the colour
    /// counts, the shared resolutions and the kept steps of a firing are made for every cell of the grid, and every
    /// cell has room for the hat's wait on a replacement there, so that no firing of this copy grows them. A zone
    /// larger than what was made (a copy whose level never reported its build) makes the rest at its first choice. The
    /// consumption start is run once with nothing to start, so that it keeps a handle for the first consumption, and
    /// the routines the hat runs (the launch, a set-off's next-frame hit) have their handles made ahead.
    /// </summary>
    private void OnLevelLoaded()
    {
        ReserveRoom(_gridSystem?.CellsCount ?? 0);
        if (_gridSystem is { } grid)
        {
            for (var i = 0; i < grid.Cells.Count; i++) grid.Cells[i].ReserveChipReplacementFinishedListeners(1);
        }

        _ = TagSet;
        _activationStart ??= new ActivationStart(this);
        if (_activationStart is { Handle: null, EndHandle: null }) _activationStart.Start().Unlock();
        _launchSteps ??= new LaunchSteps(this);
        _launchWait ??= new SecondsWait(0f);
        _activatedSelf ??= new MagicHatComponent[1];
        _launchRoutine ??= ReserveRoutine();
        _nextFramePerform ??= new NextFramePerform();
        _nextFramePerform.Spent ??= ReserveRoutine();
        ReserveReplacementCount();
    }

    /// <summary>
    /// A replaced target that can go off waits on a count-down of its own, rare enough that long play on the bonus
    /// board held one at a time: one is made with its handle here, and a firing that holds more makes the others.
    /// </summary>
    private void ReserveReplacementCount()
    {
        if (_spareCounts.Count > 0) return;
        var count = new ReplacementCount(this);
        count.PrepareHandle();
        _spareCounts.Push(count);
    }

    private void ReserveRoom() => ReserveRoom(_gridSystem?.CellsCountInCurrentZone ?? 0);

    private void ReserveRoom(int cells)
    {
        if (cells <= _reservedCells) return;
        _reservedCells = cells;
        _impacts.EnsureCapacity(cells);
        _scheduledImpacts.EnsureCapacity(cells);
        _missileLaunchingImpacts.EnsureCapacity(cells);
        _cancelledImpacts.EnsureCapacity(cells);
        _cells.EnsureCapacity(cells);
        _listenedChips.EnsureCapacity(cells);
        _listenedCells.EnsureCapacity(cells);
        _firedResolutions.EnsureCapacity(cells);
        _replacedChipActivationImpacts.EnsureCapacity(cells);
        _orderedActivations.EnsureCapacity(cells);
        (_stableCells ??= new List<CellComponent>(cells)).EnsureCapacity(cells);
        var colours = Math.Max(_consumptionTagList.Count, 1);
        (_countedTags ??= new List<ChipTag>(colours)).EnsureCapacity(colours);
        (_counts ??= new List<int>(colours)).EnsureCapacity(colours);
        ResolutionSpares.Reserve(cells);
        _spareCounts.EnsureCapacity(cells);
    }

    /// <summary>
    /// The most frequent consumption tag among the current zone's suitable chips not already doomed (a visible inner
    /// chip counts), the first counted on a tie; none, with an information log, when no chip counts.
    /// </summary>
    public ChipTag? FindSuitableTag()
    {
        ReserveRoom();
        var tags = _countedTags ??= new List<ChipTag>(Math.Max(_consumptionTagList.Count, 1));
        var counts = _counts ??= new List<int>(Math.Max(_consumptionTagList.Count, 1));
        tags.Clear();
        counts.Clear();
        var set = TagSet;
        var zone = _gridSystem!.CellsInCurrentZone;
        for (var i = 0; i < zone.Count; i++)
        {
            if (zone[i].Chip is not { } chip || !IsChipSuitableAndIsNotConsuming(chip, null)) continue;
            if (chip.Tags.FindFirstOf(set, true) is not { } tag) continue;
            var index = tags.IndexOf(tag);
            if (index < 0)
            {
                tags.Add(tag);
                counts.Add(1);
            }
            else
            {
                counts[index]++;
            }
        }

        ChipTag? best = null;
        var bestCount = 0;
        for (var i = 0; i < tags.Count; i++)
        {
            if (counts[i] <= bestCount) continue;
            best = tags[i];
            bestCount = counts[i];
        }

        if (best is null) Engine.Log.Info(NoTagInfo, this);
        return best;
    }

    /// <summary>
    /// The target cells: the zone's suitable chips of the colour that no impact dooms yet, then the other stable cells
    /// whose chip itself carries it; none when the first list is empty. Chooses the colour first when none is set.
    /// The list is the hat's own, valid until the next call.
    /// </summary>
    public IReadOnlyList<CellComponent> FindCells()
    {
        ReserveRoom();
        var result = _cells;
        result.Clear();
        if (_tagToImpact is null) SetTag(ConvertActivationChipTag(FindSuitableTag()));
        if (_tagToImpact is not { } tag) return result;
        var stable = _stableCells ??= new List<CellComponent>(_gridSystem!.CellsCountInCurrentZone);
        stable.Clear();
        var zone = _gridSystem!.CellsInCurrentZone;
        for (var i = 0; i < zone.Count; i++)
        {
            var cell = zone[i];
            if (cell.Chip is not { } chip) continue;
            if (cell.IsStable && chip.Tags.Has(tag, false, false, false)) stable.Add(cell);
            if (IsChipSuitableAndIsNotConsuming(chip, null)) result.Add(cell);
        }

        if (result.Count == 0) return result;
        var suitableCount = result.Count;
        for (var i = 0; i < stable.Count; i++)
        {
            if (!ContainsFirst(result, suitableCount, stable[i])) result.Add(stable[i]);
        }

        stable.Clear();
        return result;
    }

    /// <summary>The chip accepts the current target type and carries the colour (a visible inner chip counts); any colour while none is chosen.</summary>
    public bool IsChipSuitable(ChipComponent? chip) =>
        chip is not null && !ReferenceEquals(chip, _chip) && _tagImpactType is { } type && chip.StatusController.CanBeImpacted(type)
        && (_tagToImpact is not { } tag || chip.Tags.Has(tag, true, true, false));

    /// <summary>Suitable, and the impacts already scheduled on it, leaving out <paramref name="ignoreImpact"/>, do not consume it.</summary>
    public bool IsChipSuitableAndIsNotConsuming(ChipComponent chip, Impact? ignoreImpact) => IsChipSuitable(chip) && !chip.WillBeConsumed(ignoreImpact);

    private static bool ContainsFirst(List<CellComponent> cells, int count, CellComponent cell)
    {
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(cells[i], cell)) return true;
        }

        return false;
    }

    private void ScheduleImpact(IReadOnlyList<CellComponent> cells, List<Impact> into)
    {
        if (cells.Count == 0 || _tagImpactType is not { } type) return;
        if (!IsReplacementMode)
        {
            _impactSystem!.ScheduleImpact(cells, _impactValue, type, into);
            return;
        }

        for (var i = 0; i < cells.Count; i++) into.Add(cells[i].StartReplaceChip(type));
    }
}
