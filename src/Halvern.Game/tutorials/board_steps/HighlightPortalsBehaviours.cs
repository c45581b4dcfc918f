using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match;
using Halvern.Match.Gravity;
using Halvern.Match.Grid;
using Halvern.Match.Moving;
using Halvern.Match.Swap;
using Halvern.Match.Teleports;
using Halvern.Presentation.Sorting;
using Halvern.Timeline.Tutorial.Presenters;
using Halvern.Tutorial;

namespace Halvern.Timeline.Tutorial.Match3;

[DataType("HighlightPortalsWaitTapClipAsset")]
public sealed class HighlightPortalsWaitTapClipAsset : BaseWaitingTutorialClipAsset<HighlightPortalsWaitTapBehaviour>;

/// <summary>Move cell 0 is the allowed swap's source and move cell 1 its target; every listed cell's drag gesture takes input.</summary>
[DataType("HighlightPortalsWaitMoveClipAsset")]
public sealed class HighlightPortalsWaitMoveClipAsset : BaseWaitingTutorialClipAsset<HighlightPortalsWaitMoveBehaviour>
{
    [Setting] private List<Int2> _moveCellsCoordinates = [];

    public IReadOnlyList<Int2> MoveCellsCoordinates => _moveCellsCoordinates;
}

/// <summary>
/// A step that introduces portals: when the clip highlights, every teleport of the level (the whole board, not only the
/// current zone) has its entry and exit cells cut out of the board's tint and its views lifted, then the clip's objects.
/// </summary>
public abstract class HighlightPortalsBehaviour<TWaitingObject, TClipAsset> : BaseWaitingTutorialBehaviour<TWaitingObject, TClipAsset>
    where TWaitingObject : class
    where TClipAsset : class, IWaitingTutorialClipAsset
{
    private Instantiator? _instantiator;
    private GravitySystem? _gravitySystem;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.Resolve<Instantiator>();
        _gravitySystem = container.Resolve<GravitySystem>();
    }

    /// <summary>A clip that highlights needs a tutorial track; checked with the input targets so a bad clip starts nothing.</summary>
    protected void RequireTrackWhenHighlighting()
    {
        if (Clip.IsHighlightEnabled) BoardTutorialSteps.SortingLayerOf(TrackAsset);
    }

    protected override void InitializeHighlightPresenters(List<ITutorialPresenter> presenters)
    {
        base.InitializeHighlightPresenters(presenters);
        var sortingLayer = BoardTutorialSteps.SortingLayerOf(TrackAsset);
        var cells = new List<Int2>();
        var objects = new List<ISortingOptionsProvider?>();
        foreach (var teleport in _gravitySystem!.Teleports)
        {
            if (teleport.SourceCell is { } source) cells.Add(source.GridPosition);
            cells.Add(teleport.TargetCell.GridPosition);
            if (teleport is Teleport withViews) objects.AddRange(withViews.Presenters);
        }
        objects.AddRange(ResolveMirrorInstances<ISortingOptionsProvider>(Clip.HighlightedObjectIds));
        presenters.Add(_instantiator!.InstantiateObject(new TutorialHighlightCellsWithObjectsPresenter(cells, objects, sortingLayer)));
    }
}

/// <summary>Lights the portals and waits for a tap anywhere, as the board highlight steps do.</summary>
public sealed class HighlightPortalsWaitTapBehaviour : HighlightPortalsBehaviour<TutorialExclusiveTapController, HighlightPortalsWaitTapClipAsset>
{
    private readonly Action _onTapped;
    private TutorialExclusiveTapController? _tapController;

    public HighlightPortalsWaitTapBehaviour() => _onTapped = OnTapped;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tapController = container.Resolve<TutorialExclusiveTapController>();
    }

    protected override IEnumerable<TutorialExclusiveTapController> WaitingObjects => _tapController is null ? [] : [_tapController];

    protected override IEnumerable<Component?> GetInputTargets()
    {
        RequireTrackWhenHighlighting();
        return [_tapController?.GetInputTarget()];
    }

    protected override void SubscribeForInput(TutorialExclusiveTapController tapController)
    {
        tapController.Owner.TurnOn(true);
        tapController.OnTapped += _onTapped;
    }

    protected override void UnsubscribeFromInput(TutorialExclusiveTapController tapController)
    {
        tapController.OnTapped -= _onTapped;
        tapController.Owner.TurnOn(false);
    }

    private void OnTapped() => OnActionCompleted();
}

/// <summary>
/// Lights the portals and waits for one swap: while subscribed it is a swap restriction that lets only the clip's first
/// two cells swap (either way); further listed cells only take input. A move completes the step. A clip with fewer than
/// two cells, or one naming no cell of the board, cannot start (logged; nothing registered or shown).
/// </summary>
public sealed class HighlightPortalsWaitMoveBehaviour : HighlightPortalsBehaviour<MovesSystem, HighlightPortalsWaitMoveClipAsset>, ISwapRestriction
{
    private readonly Action _onMoveSucceeding;
    private MovesSystem? _movesSystem;
    private SwapSystem? _swapSystem;
    private GridSystem? _gridSystem;

    public HighlightPortalsWaitMoveBehaviour() => _onMoveSucceeding = OnMoveSucceeding;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _movesSystem = container.Resolve<MovesSystem>();
        _swapSystem = container.Resolve<SwapSystem>();
        _gridSystem = container.Resolve<GridSystem>();
    }

    protected override IEnumerable<MovesSystem> WaitingObjects => _movesSystem is null ? [] : [_movesSystem];

    protected override IEnumerable<Component?> GetInputTargets()
    {
        var moves = Clip.MoveCellsCoordinates;
        BoardTutorialSteps.RequireMoveCells(_gridSystem!, moves);
        RequireTrackWhenHighlighting();
        var targets = new List<Component?>(moves.Count);
        foreach (var position in moves) targets.Add(_gridSystem!.GetCell(position, false)?.TouchController?.SwipeGesture);
        return targets;
    }

    protected override void SubscribeForInput(MovesSystem movesSystem)
    {
        movesSystem.MoveSucceeding += _onMoveSucceeding;
        _swapSystem!.RegisterSwapRestriction(this);
    }

    protected override void UnsubscribeFromInput(MovesSystem movesSystem)
    {
        _swapSystem!.UnregisterSwapRestriction(this);
        movesSystem.MoveSucceeding -= _onMoveSucceeding;
    }

    public bool CanBeSwapped(CellComponent from, CellComponent to)
    {
        var moves = Clip.MoveCellsCoordinates;
        if (moves.Count < 2) return false;
        var source = _gridSystem!.GetCell(moves[0], false);
        var target = _gridSystem.GetCell(moves[1], false);
        return source is not null && target is not null &&
            (ReferenceEquals(from, source) && ReferenceEquals(to, target) || ReferenceEquals(from, target) && ReferenceEquals(to, source));
    }

    private void OnMoveSucceeding() => OnActionCompleted();
}
