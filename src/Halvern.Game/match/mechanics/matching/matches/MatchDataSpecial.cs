using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Global.Utils;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;

namespace Halvern.Match.Matching.Matches;

/// <summary>
/// A match that makes a bonus chip. Consuming it picks the receiving cell (the pivot when its chip will be consumed,
/// else a random matched cell that frees up, else the matched cell under the least covering health), creates the
/// bonus chip there, announces it, and puts it into the cell once the chip there has taken the match's hit — which
/// the match system performs right after <see cref="Consume"/>. Draws one random key per matched position.
/// A special match that was never consumed (a pattern's rejected probe, a match set aside for another) goes back to
/// the match system's spares and is found again as another match; a consumed one only once the match system has let
/// it go and its bonus chip has been put into its cell (it waits for its pivot chip's hit until then). Its listeners
/// read it only while they are told of it.
/// </summary>
public sealed class MatchDataSpecial : MatchData, IInjectable, IImpactedChipListener
{
    public const string ReplaceImpactTypeId = "ChipReplace";

    private SceneObject? _specialChipTemplate;
    private readonly List<(int Key, CellComponent Cell)> _orderedCells = new(8);
    private IGenerationSystem? _generationSystem;
    private MatchSystem? _matchSystem;
    private GridSystem? _gridSystem;
    private ICustomRandom? _random;
    private ImpactType? _replaceImpactType;
    private CellComponent? _pivotCell;
    private BaseEvent<IImpactedChipListener>.Handle _impactedHandle;
    private bool _awaitsPivotHit;
    private bool _isLetGo;

    /// <param name="specialChipTemplate">The bonus chip; none makes a special match that creates nothing.</param>
    public MatchDataSpecial(Int2 pivot, SceneObject? specialChipTemplate)
        : base(pivot)
    {
        _specialChipTemplate = specialChipTemplate;
    }

    public SceneObject? SpecialChipTemplate => _specialChipTemplate;

    /// <summary>Consumption has begun once since the match was made or restarted.</summary>
    public bool WasConsumed { get; private set; }

    /// <summary>Consumed, let go by the match system and no longer waiting for its pivot chip: it may serve a new match.</summary>
    internal bool IsSpent => WasConsumed && _isLetGo && !_awaitsPivotHit;

    /// <summary>The cell chosen to receive the bonus chip; none before consumption.</summary>
    public CellComponent? PivotCell => _pivotCell;

    public void InjectDependencies(DependencyContainer container)
    {
        _generationSystem = container.ResolveOptional<IGenerationSystem>();
        _matchSystem = container.Resolve<MatchSystem>();
        _gridSystem = container.Resolve<GridSystem>();
        _random = container.ResolveOptional<ICustomRandom>(CellComponent.RandomContainerId);
        _replaceImpactType = container.ResolveOptional<ImpactType>(ReplaceImpactTypeId);
        ReserveForBoard(_gridSystem.Width, _gridSystem.Height);
        _orderedCells.EnsureCapacity(Math.Max(0, _gridSystem.Width + _gridSystem.Height - 1));
    }

    public override void Consume()
    {
        if (IsInConsumingProcess) return;
        IsInConsumingProcess = true;
        WasConsumed = true;
        try
        {
            ConsumeInner();
        }
        finally
        {
            IsInConsumingProcess = false;
        }
    }

    public void OnChipImpacted(ChipComponent chip, ImpactType type) => PivotChipImpacted(chip);

    /// <summary>As a new match at the pivot making the template's chip: a match never consumed, or a spent one.</summary>
    internal void Restart(Int2 pivot, SceneObject? specialChipTemplate)
    {
        if (WasConsumed && !IsSpent) throw new InvalidOperationException($"A consumed special match still in use is not taken again ({this}).");
        WasConsumed = false;
        _isLetGo = false;
        Restart(pivot);
        _specialChipTemplate = specialChipTemplate;
        _orderedCells.Clear();
        _pivotCell = null;
    }

    private void ConsumeInner()
    {
        var matchSystem = _matchSystem ?? throw new InvalidOperationException($"{nameof(MatchDataSpecial)} was not injected.");
        ShuffleCellsInMatch();
        var receiving = GetCellToGenerateSpecialChip();
        ChipComponent? candidate = null;
        if (receiving is null)
        {
            candidate = GetChipInMatchWithMinHealth(out receiving);
        }

        var pivotChip = UpdateSpecialMatchPivotChip(receiving);
        _orderedCells.Clear();
        if (pivotChip is null || _pivotCell is null || _specialChipTemplate is null) return;
        if (_generationSystem is null)
        {
            matchSystem.Engine.Log.Error($"Special match {this} makes no bonus chip: no generation system is bound.", matchSystem);
            return;
        }

        var bonus = _generationSystem.InstantiateChip(_specialChipTemplate, _pivotCell.Transform.Position);
        SetupMatchColorTag(bonus);

        var chipToReplace = candidate?.Child ?? _pivotCell.GetTopChip();
        var placeAtOnce = false;
        if (ReferenceEquals(chipToReplace, pivotChip))
        {
            chipToReplace = null;
        }
        else if (candidate?.ChildContainer is not null)
        {
            placeAtOnce = !candidate.IsChildVisible;
        }

        matchSystem.SendSpecialMatchOccurringEvent(this, bonus, chipToReplace);
        if (chipToReplace is not null && _replaceImpactType is not null)
        {
            chipToReplace.AddImpactType(_replaceImpactType);
            chipToReplace.ConsumeSeparately(_replaceImpactType);
        }

        matchSystem.PendingSpecialChips[pivotChip] = bonus;
        if (placeAtOnce)
        {
            OnSpecialMatchPivotChipImpacted(pivotChip, _pivotCell);
            return;
        }

        _awaitsPivotHit = true;
        _impactedHandle = pivotChip.AddImpactedListener(this);
    }

    /// <summary>
    /// The match system holds this consumed match no more; true when it is spent already (else it becomes spent, and
    /// goes back to the spares, once its pivot chip has taken its hit).
    /// </summary>
    internal bool LetGo()
    {
        _isLetGo = true;
        return IsSpent;
    }

    /// <summary>The matched cells, each with a random key drawn in position order, sorted by key (stable), the pivot first.</summary>
    private void ShuffleCellsInMatch()
    {
        _orderedCells.Clear();
        CellComponent? pivotCell = null;
        foreach (var position in this)
        {
            var key = _random?.Next() ?? 0;
            var cell = _gridSystem!.GetCell(position, false);
            if (cell is null) continue;
            if (position == Pivot && pivotCell is null)
            {
                pivotCell = cell;
                continue;
            }

            _orderedCells.Add((key, cell));
        }

        // Insertion sort: stable, and the lists are a handful of cells long.
        for (var i = 1; i < _orderedCells.Count; i++)
        {
            var item = _orderedCells[i];
            var j = i - 1;
            while (j >= 0 && _orderedCells[j].Key > item.Key)
            {
                _orderedCells[j + 1] = _orderedCells[j];
                j--;
            }

            _orderedCells[j + 1] = item;
        }

        if (pivotCell is not null) _orderedCells.Insert(0, (0, pivotCell));
    }

    /// <summary>The first cell in shuffled order that is empty or whose top chip will be consumed.</summary>
    private CellComponent? GetCellToGenerateSpecialChip()
    {
        foreach (var (_, cell) in _orderedCells)
        {
            if (cell.IsEmpty || cell.GetTopChip() is { } top && top.WillBeConsumed()) return cell;
        }

        return null;
    }

    /// <summary>
    /// Per cell, the health of its covering layers summed down to the first layer whose inner chip does not show; the
    /// chip where that walk stopped in the cell with the smallest sum (first on ties) and that cell.
    /// </summary>
    private ChipComponent? GetChipInMatchWithMinHealth(out CellComponent? cellOfCandidate)
    {
        ChipComponent? best = null;
        cellOfCandidate = null;
        var bestSum = int.MaxValue;
        foreach (var (_, cell) in _orderedCells)
        {
            var chip = cell.Chip;
            var sum = 0;
            while (chip is not null && chip.ChildContainer is not null)
            {
                sum += chip.Health;
                if (!chip.IsChildVisible) break;
                chip = chip.Child;
            }

            if (chip is null || sum >= bestSum) continue;
            bestSum = sum;
            best = chip;
            cellOfCandidate = cell;
        }

        return best;
    }

    /// <summary>Fixes the receiving cell (the pivot's cell when none was found) and returns its chip, unless that chip already waits for a bonus chip.</summary>
    private ChipComponent? UpdateSpecialMatchPivotChip(CellComponent? receiving)
    {
        receiving ??= _gridSystem!.GetCell(Pivot, false);
        _pivotCell = receiving;
        if (receiving is null) return null;
        Pivot = receiving.GridPosition;
        var pivotChip = receiving.Chip;
        if (pivotChip is null || !_matchSystem!.PendingSpecialChips.ContainsKey(pivotChip)) return pivotChip;
        _matchSystem.Engine.Log.Error(string.Format("Preparing special match {0} but having similar one ", this) +
            string.Format("at {0} in pending", receiving.Owner.Name), _matchSystem);
        return null;
    }

    private void SetupMatchColorTag(ChipComponent bonus)
    {
        if (MatchColor is { } color) bonus.Tags.Push(color);
    }

    private void PivotChipImpacted(ChipComponent chip)
    {
        _impactedHandle.Dispose();
        _impactedHandle = default;
        try
        {
            if (_pivotCell is not null) OnSpecialMatchPivotChipImpacted(chip, _pivotCell);
        }
        finally
        {
            _awaitsPivotHit = false;
            if (IsSpent) _matchSystem?.KeepSpentSpecialMatch(this);
        }
    }

    /// <summary>Puts the waiting bonus chip into the cell: in the chip's place when nothing of it is left, else into its innermost free slot.</summary>
    private void OnSpecialMatchPivotChipImpacted(ChipComponent chip, CellComponent cell)
    {
        var pending = _matchSystem!.PendingSpecialChips;
        if (!pending.TryGetValue(chip, out var bonus)) return;
        if (chip.IsTotallyConsumed) cell.Chip = bonus;
        else cell.InsertChip(bonus, GenerationSource.Instantiation);
        pending.Remove(chip);
    }
}
