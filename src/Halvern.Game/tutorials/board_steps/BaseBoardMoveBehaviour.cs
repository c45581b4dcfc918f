using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Match;
using Halvern.Match.Grid;
using Halvern.Match.Moving;
using Halvern.Match.PlayerActions;
using Halvern.Presentation.Sorting;
using Halvern.Timeline.Tutorial.Presenters;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>
/// A board step that waits for one move of the player's (a swap, a tap or an activation) on the match's moves system.
/// When the clip highlights, its presenters come before the hint and the pointer: the lit cells (the clip's cells of
/// the current zone, then <see cref="AddLitCells"/>; duplicates once, cells outside the zone skipped), with the clip's
/// objects lifted when it has some, then the demonstrated move for the pointer and the chip hint. Cells are looked up
/// at every use, never kept. The step reads the board and never changes it.
/// </summary>
public abstract class BaseBoardMoveBehaviour<TClipAsset> : BaseWaitingTutorialBehaviour<MovesSystem, TClipAsset>
    where TClipAsset : class, IWaitingTutorialClipAsset
{
    private readonly Action _onMoveSucceeding;
    private MovesSystem? _movesSystem;
    private GridSystem? _gridSystem;
    private Instantiator? _instantiator;

    protected BaseBoardMoveBehaviour() => _onMoveSucceeding = OnMoveSucceeding;

    protected MovesSystem MovesSystem => _movesSystem ?? throw new InvalidOperationException($"{GetType().Name} was not injected.");

    protected GridSystem GridSystem => _gridSystem ?? throw new InvalidOperationException($"{GetType().Name} was not injected.");

    protected Instantiator Instantiator => _instantiator ?? throw new InvalidOperationException($"{GetType().Name} was not injected.");

    /// <summary>The handler of the events that complete the step.</summary>
    protected Action MoveSucceedingHandler => _onMoveSucceeding;

    /// <summary>The pointer's gesture for this move.</summary>
    protected abstract TutorialMovePointerPresenter.AnimationType PointerAnimation { get; }

    /// <summary>The clip's own list of lit cells.</summary>
    protected abstract IReadOnlyList<Int2> HighlightingCellsCoordinates { get; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _movesSystem = container.Resolve<MovesSystem>();
        _gridSystem = container.Resolve<GridSystem>();
        _instantiator = container.Resolve<Instantiator>();
    }

    protected override IEnumerable<MovesSystem> WaitingObjects => _movesSystem is null ? [] : [_movesSystem];

    protected override void SubscribeForInput(MovesSystem movesSystem) => movesSystem.MoveSucceeding += _onMoveSucceeding;

    protected override void UnsubscribeFromInput(MovesSystem movesSystem) => movesSystem.MoveSucceeding -= _onMoveSucceeding;

    /// <summary>Appends the step's own lit cells after the clip's.</summary>
    protected abstract void AddLitCells(List<Int2> into);

    /// <summary>The move the pointer and the chip hint demonstrate; none shows no demonstration.</summary>
    protected abstract BaseChipPlayerAction? CreatePlayerAction();

    /// <summary>The lit cells now, in order, each once.</summary>
    public List<Int2> LitCells()
    {
        var cells = new List<Int2>();
        foreach (var position in HighlightingCellsCoordinates)
        {
            if (GridSystem.GetCell(position, true) is not null) BoardTutorialSteps.AddOnce(cells, position);
        }
        var own = new List<Int2>();
        AddLitCells(own);
        foreach (var position in own) BoardTutorialSteps.AddOnce(cells, position);
        return cells;
    }

    protected override void InitializeHighlightPresenters(List<ITutorialPresenter> presenters)
    {
        base.InitializeHighlightPresenters(presenters);
        var cells = LitCells();
        var clip = Clip;
        List<ISortingOptionsProvider>? objects = null;
        if (clip.HaveObjectsToHighlight) objects = [.. ResolveMirrorInstances<ISortingOptionsProvider>(clip.HighlightedObjectIds)];
        presenters.Add(objects is { Count: > 0 }
            ? Instantiator.InstantiateObject(new TutorialHighlightCellsWithObjectsPresenter(cells, objects, BoardTutorialSteps.SortingLayerOf(TrackAsset)))
            : Instantiator.InstantiateObject(new TutorialHighlightCellsPresenter(cells)));
        if (CreatePlayerAction() is not { } action) return;
        Instantiator.InstantiateObject(action);
        presenters.Add(Instantiator.InstantiateObject(new TutorialMoveSuggestionPresenter(action, PointerAnimation)));
    }

    private void OnMoveSucceeding() => OnActionCompleted();
}
