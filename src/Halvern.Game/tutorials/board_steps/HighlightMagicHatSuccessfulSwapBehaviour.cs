using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match;
using Halvern.Match.ChipBoosterPlacingRules;
using Halvern.Match.ChipTags;
using Halvern.Match.Combinations;
using Halvern.Match.Goals;
using Halvern.Match.Grid;
using Halvern.Match.Moving;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.Requirements;
using Halvern.Match.SpecialChips.MagicHat;
using Halvern.Match.Swap;
using Halvern.Timeline.Tutorial.Presenters;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>The magic hat's swap step: the tag by which the hat is found on the board.</summary>
[DataType("HighlightMagicHatSuccessfulSwapClipAsset")]
public sealed class HighlightMagicHatSuccessfulSwapClipAsset : BaseWaitingTutorialClipAsset<HighlightMagicHatSuccessfulSwapBehaviour>
{
    [Setting] private ChipTag? _magicHatChipTag = null;

    public ChipTag? MagicHatChipTag => _magicHatChipTag;
}

/// <summary>
/// Teaches the magic hat's swap on the real board. At the clip's start it finds the pair: the current zone's first hat,
/// and the first neighbour (up, then clockwise) that holds a chip of the first goal that has one and may be swapped
/// with the hat, else the first neighbour that makes a combination with it. The pair is kept for the play; it is found
/// before the step registers itself as the swap restriction that lets only that pair pass (either way). A move
/// completes the step. Without a hat or a partner the step cannot start (logged; nothing registered or shown).
/// </summary>
public sealed class HighlightMagicHatSuccessfulSwapBehaviour : BaseWaitingTutorialBehaviour<MovesSystem, HighlightMagicHatSuccessfulSwapClipAsset>, ISwapRestriction
{
    private readonly Action _onMoveSucceeding;
    private readonly List<CellComponent> _magicHatMoveCellsBackingField = new(2);
    private MovesSystem? _movesSystem;
    private GridSystem? _gridSystem;
    private SwapSystem? _swapSystem;
    private CombinationSystem? _combinationSystem;
    private Instantiator? _instantiator;
    private IGoalsSystem? _goalsSystem;

    public HighlightMagicHatSuccessfulSwapBehaviour() => _onMoveSucceeding = OnMoveSucceeding;

    /// <summary>The kept pair: the hat's cell, then its partner; found on first use.</summary>
    public IReadOnlyList<CellComponent> MagicHatMoveCells
    {
        get
        {
            if (_magicHatMoveCellsBackingField.Count == 0) _magicHatMoveCellsBackingField.AddRange(GetMagicHatWithTargetCells());
            return _magicHatMoveCellsBackingField;
        }
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _movesSystem = container.Resolve<MovesSystem>();
        _gridSystem = container.Resolve<GridSystem>();
        _swapSystem = container.Resolve<SwapSystem>();
        _combinationSystem = container.Resolve<CombinationSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _goalsSystem = container.ResolveOptional<IGoalsSystem>();
    }

    protected override IEnumerable<MovesSystem> WaitingObjects => _movesSystem is null ? [] : [_movesSystem];

    protected override IEnumerable<Component?> GetInputTargets()
    {
        var pair = MagicHatMoveCells;
        return [pair[0].TouchController?.SwipeGesture, pair[1].TouchController?.SwipeGesture];
    }

    protected override void SubscribeForInput(MovesSystem movesSystem)
    {
        _swapSystem!.RegisterSwapRestriction(this);
        movesSystem.MoveSucceeding += _onMoveSucceeding;
    }

    protected override void UnsubscribeFromInput(MovesSystem movesSystem)
    {
        movesSystem.MoveSucceeding -= _onMoveSucceeding;
        _swapSystem!.UnregisterSwapRestriction(this);
    }

    public bool CanBeSwapped(CellComponent from, CellComponent to)
    {
        if (_magicHatMoveCellsBackingField.Count < 2) return false;
        var hat = _magicHatMoveCellsBackingField[0];
        var partner = _magicHatMoveCellsBackingField[1];
        return ReferenceEquals(from, hat) && ReferenceEquals(to, partner) || ReferenceEquals(from, partner) && ReferenceEquals(to, hat);
    }

    protected override void InitializeHighlightPresenters(List<ITutorialPresenter> presenters)
    {
        base.InitializeHighlightPresenters(presenters);
        var pair = MagicHatMoveCells;
        presenters.Add(_instantiator!.InstantiateObject(new TutorialHighlightCellsPresenter(new List<Int2> { pair[0].GridPosition, pair[1].GridPosition })));
        var action = _instantiator.InstantiateObject(new ChipSwapPlayerAction(pair[0], [], pair[1], []));
        presenters.Add(_instantiator.InstantiateObject(new TutorialMoveSuggestionPresenter(action, TutorialMovePointerPresenter.AnimationType.Swap)));
    }

    /// <summary>The hint on the other half from the pair, found again with the restriction on (y grows upwards).</summary>
    protected override TutorialHintPresenter SelectHintToShow(TutorialHintPresenter hintTop, TutorialHintPresenter hintBottom)
    {
        var pair = GetMagicHatWithTargetCells();
        var half = _gridSystem!.Height / 2;
        var hatY = pair[0].GridPosition.Y;
        if (hatY > half) return hintBottom;
        if (hatY < half) return hintTop;
        return pair[1].GridPosition.Y < half ? hintTop : hintBottom;
    }

    /// <summary>The hat's cell and its partner, found afresh; a board without either is a content fault.</summary>
    public List<CellComponent> GetMagicHatWithTargetCells()
    {
        var hatTag = Clip.MagicHatChipTag;
        var hatCell = hatTag is null ? null : GetCellWithChip(hatTag)
            ?? throw new InvalidOperationException("no chip tagged '" + hatTag.Name + "' (the magic hat) lies in the current zone");
        if (hatCell is null) throw new InvalidOperationException("the clip names no magic hat tag");
        CellComponent? partner = null;
        if (_goalsSystem is not null)
        {
            foreach (var goal in _goalsSystem.Goals)
            {
                if (goal is not ChipConsumptionRequirement.Instance chipGoal) continue;
                partner = NearRequiredChipMagicHatPlacingRule.FindValidRequirementCellAround(hatCell, chipGoal, _swapSystem!);
                if (partner is not null) break;
            }
        }
        if (partner is null && hatCell.Chip is { } hatChip)
        {
            foreach (var neighbour in hatCell.IterateCellsAround())
            {
                if (!CanBeSwappedBoosterPlacingRule.HasSwapCombination(neighbour, hatChip, _swapSystem!, _combinationSystem!)) continue;
                partner = neighbour;
                break;
            }
        }
        if (partner is null) throw new InvalidOperationException("Didn't find cell to swap with MagicHat");
        return [hatCell, partner];
    }

    /// <summary>The current zone's first non-empty cell whose chip bears the tag (its own tags, no inner chips).</summary>
    public CellComponent? GetCellWithChip(ChipTag tag)
    {
        foreach (var cell in _gridSystem!.CellsInCurrentZone)
        {
            if (cell.Chip is { } chip && chip.Tags.Has(tag, false, false, false)) return cell;
        }
        return null;
    }

    protected override void OnFinish()
    {
        base.OnFinish();
        _magicHatMoveCellsBackingField.Clear();
    }

    private void OnMoveSucceeding() => OnActionCompleted();
}
