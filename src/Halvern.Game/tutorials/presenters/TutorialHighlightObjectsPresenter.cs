using Halvern.Framework.DI;
using Halvern.Presentation.Sorting;
using Halvern.Tutorial;

namespace Halvern.Timeline.Tutorial.Presenters;

/// <summary>
/// Lifts objects above the tint: at start, every present provider's sorting options go onto the given layer with
/// orders 0, 1, 2 … in their previous drawing order; they return to their own layer and order once the tint has hidden.
/// </summary>
public sealed class TutorialHighlightObjectsPresenter : BaseTutorialHighlightPresenter
{
    private readonly IEnumerable<ISortingOptionsProvider?> _targetObjects;
    private readonly int _sortingLayer;
    private TutorialTintController? _tutorialTintControllerInjected;
    private SortingOptionsComparer? _comparer;
    private List<SortingOptions>? _sortingOptions;
    private IDisposable? _sortingOptionsChangeHandler;
    private bool _restoreAtFinish;

    /// <param name="targetObjects">enumerated at start, not before.</param>
    public TutorialHighlightObjectsPresenter(IEnumerable<ISortingOptionsProvider?> targetObjects, int sortingLayer)
    {
        _targetObjects = targetObjects;
        _sortingLayer = sortingLayer;
    }

    /// <summary>Whether objects are lifted now.</summary>
    public bool IsLifted => _sortingOptionsChangeHandler is not null;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tutorialTintControllerInjected = container.ResolveOptional<TutorialTintController>();
        _comparer = new SortingOptionsComparer(CutsceneSystem.Engine.SortLayers);
    }

    /// <summary>Replaces the preferred tint; none keeps the injected one.</summary>
    public void SetTintController(TutorialTintController? tutorialTintController)
    {
        if (tutorialTintController is not null) _tutorialTintControllerInjected = tutorialTintController;
    }

    protected override TutorialTintController? GetTintController() => _tutorialTintControllerInjected;

    public override void OnStart(Halvern.Global.Utils.Invocation.IDeferredInvocationHandle completionInvocation)
    {
        base.OnStart(completionInvocation);
        var list = new List<SortingOptions>();
        foreach (var provider in _targetObjects)
        {
            if (provider?.SortingOptions is { } options) list.Add(options);
        }
        _sortingOptions = list;
        _sortingOptionsChangeHandler = SortingOptions.PushToSortingLayer(list, _sortingLayer, 0, _comparer!);
        // Without a tint nothing will report hidden: the lift ends with the step instead.
        if (TintController is null) _restoreAtFinish = true;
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
