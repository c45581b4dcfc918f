using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.Grid;
using Halvern.Presentation.Sorting;
using Halvern.Timeline.Tutorial.Presenters;
using Halvern.Tutorial;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>
/// A board step that lifts cells and objects above the board's tint and waits for a tap anywhere: its only input target
/// is the tap catcher's gesture; subscribing switches the catcher on and listens, the first tap completes the step,
/// unsubscribing stops listening and switches it off. When the clip highlights, one presenter is built from
/// <see cref="CollectCells"/> and <see cref="CollectObjects"/> onto the tutorial track's sorting layer (a clip on
/// another track cannot lift: its start fails, logged, and the step finishes at once). The step reads the board and
/// never changes it; it holds nothing between plays.
/// </summary>
public abstract class BaseHighlightBoardBehaviour<TClipAsset> : BaseWaitingTutorialBehaviour<TutorialExclusiveTapController, TClipAsset>
    where TClipAsset : class, IWaitingTutorialClipAsset
{
    private readonly Action _onTapped;
    private TutorialExclusiveTapController? _tapController;
    private Instantiator? _instantiator;
    private GridSystem? _gridSystem;

    protected BaseHighlightBoardBehaviour() => _onTapped = OnTapped;

    protected Instantiator Instantiator => _instantiator ?? throw new InvalidOperationException($"{GetType().Name} was not injected.");

    protected GridSystem GridSystem => _gridSystem ?? throw new InvalidOperationException($"{GetType().Name} was not injected.");

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tapController = container.Resolve<TutorialExclusiveTapController>();
        _instantiator = container.Resolve<Instantiator>();
        _gridSystem = container.Resolve<GridSystem>();
    }

    protected override IEnumerable<TutorialExclusiveTapController> WaitingObjects => _tapController is null ? [] : [_tapController];

    protected override IEnumerable<Component?> GetInputTargets()
    {
        if (Clip.IsHighlightEnabled) BoardTutorialSteps.SortingLayerOf(TrackAsset);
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

    protected override void InitializeHighlightPresenters(List<ITutorialPresenter> presenters)
    {
        base.InitializeHighlightPresenters(presenters);
        var sortingLayer = BoardTutorialSteps.SortingLayerOf(TrackAsset);
        var cells = new List<Int2>();
        CollectCells(cells);
        presenters.Add(CreatePresenter(cells, CollectObjects(), sortingLayer));
    }

    /// <summary>The positions of the cells to cut out, in order (duplicates allowed).</summary>
    protected abstract void CollectCells(List<Int2> into);

    /// <summary>The objects to lift; the clip's objects, looked up when the presenter starts, by default.</summary>
    protected virtual IEnumerable<ISortingOptionsProvider?> CollectObjects() => ClipObjects();

    protected virtual ITutorialPresenter CreatePresenter(List<Int2> cells, IEnumerable<ISortingOptionsProvider?> objects, int sortingLayer) =>
        Instantiator.InstantiateObject(new TutorialHighlightCellsWithObjectsPresenter(cells, objects, sortingLayer));

    /// <summary>The clip's highlighted object ids as sorting providers, looked up at each enumeration.</summary>
    protected IEnumerable<ISortingOptionsProvider?> ClipObjects() => ResolveMirrorInstances<ISortingOptionsProvider>(Clip.HighlightedObjectIds);

    private void OnTapped() => OnActionCompleted();
}
