using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Presentation.Sorting;
using Halvern.Timeline.Tutorial.Presenters;
using Halvern.Tutorial;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// Waits for a click on one of the clip's buttons. The touch targets are the buttons' graphics (a button without one
/// offers no target); the objects lifted, unless the clip names them, are the nearest sorting providers on or above
/// those graphics, switched-off objects included. The lift uses the clip's own tint when it names one.
/// </summary>
public class WaitButtonClickBehaviour : BaseObjectsWaitingTutorialBehaviour<UiButton>
{
    private readonly Action _onButtonClicked;

    public WaitButtonClickBehaviour() => _onButtonClicked = OnButtonClicked;

    protected override void SubscribeForInput(UiButton waitingObject) => waitingObject.Clicked.Add(_onButtonClicked);

    protected override void UnsubscribeFromInput(UiButton waitingObject) => waitingObject.Clicked.Remove(_onButtonClicked);

    protected override IEnumerable<Component> SelectInputTargets() => SelectGraphics(WaitingObjects.Select(b => b.Graphic));

    protected override IEnumerable<ISortingOptionsProvider>? FindHighlightedObjects() => FindProviders(SelectInputTargets(), includeOff: true);

    protected override void CreateHighlightObjects(List<ITutorialPresenter> presenters)
    {
        var before = presenters.Count;
        base.CreateHighlightObjects(presenters);
        if (presenters.Count == before || Clip is not ITintedTutorialClipAsset tinted) return;
        if (presenters[^1] is TutorialHighlightObjectsPresenter lifted) lifted.SetTintController(ResolveNamed<TutorialTintController>(tinted.TintController));
    }

    private void OnButtonClicked() => OnActionCompleted();

    /// <summary>The graphics that are present, in order.</summary>
    internal static IEnumerable<Component> SelectGraphics(IEnumerable<UiGraphic?> graphics)
    {
        foreach (var graphic in graphics)
        {
            if (graphic is not null && !graphic.IsDestroyed) yield return graphic;
        }
    }

    /// <summary>For each target, the first sorting provider on its object or above it.</summary>
    internal static IEnumerable<ISortingOptionsProvider> FindProviders(IEnumerable<Component> targets, bool includeOff)
    {
        foreach (var target in targets)
        {
            if (target.Owner.FindAbove<ISortingOptionsProvider>(includeOff) is { } provider) yield return provider;
        }
    }
}
