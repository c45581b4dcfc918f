using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Presentation.Sorting;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>
/// The cell highlight that also lifts objects above the tint: at start every present provider's sorting options go
/// onto the given layer with orders 0, 1, 2 … in their previous drawing order (not list order); they return to their
/// own layers once the tint has hidden, not at the action. The objects are enumerated at start.
/// </summary>
public sealed class TutorialHighlightCellsWithObjectsPresenter(IReadOnlyList<Int2> cellCoordinates, IEnumerable<ISortingOptionsProvider?> targetObjects, int sortingLayer)
    : TutorialHighlightCellsPresenter(cellCoordinates)
{
    private SortingOptionsComparer? _comparer;
    private List<SortingOptions>? _sortingOptions;
    private IDisposable? _sortingOptionsChangeHandler;
    private bool _restoreAtFinish;

    public int SortingLayer => sortingLayer;

    /// <summary>The options lifted now; none when nothing is lifted.</summary>
    public IReadOnlyList<SortingOptions>? LiftedOptions => _sortingOptions;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _comparer = new SortingOptionsComparer(CutsceneSystem.Engine.SortLayers);
    }

    public override void OnStart(IDeferredInvocationHandle completionInvocation)
    {
        base.OnStart(completionInvocation);
        var list = new List<SortingOptions>();
        foreach (var provider in targetObjects)
        {
            if (provider?.SortingOptions is { } options) list.Add(options);
        }
        _sortingOptions = list;
        _sortingOptionsChangeHandler = SortingOptions.PushToSortingLayer(list, sortingLayer, 0, _comparer!);
        // Without a tint nothing reports hidden: the lift then ends with the step.
        _restoreAtFinish = TintController is null;
    }

    public override void OnFinish()
    {
        base.OnFinish();
        if (_restoreAtFinish) Restore();
    }

    protected override void OnTintHidden()
    {
        base.OnTintHidden();
        Restore();
    }

    private void Restore()
    {
        _sortingOptionsChangeHandler?.Dispose();
        _sortingOptionsChangeHandler = null;
        _sortingOptions = null;
    }
}
