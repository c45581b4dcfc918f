using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Presentation.Sorting;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// Waits for a change of one of the clip's toggles (only to on, when the clip says so). The touch targets are the
/// toggles' graphics; the objects lifted, unless the clip names them, are the nearest live sorting providers on or
/// above those graphics. The lift uses the scene's bound tint.
/// </summary>
public sealed class WaitToggleChangedBehaviour : BaseObjectsWaitingTutorialBehaviour<UiToggle>
{
    private readonly Action<bool> _onToggleValueChanged;

    public WaitToggleChangedBehaviour() => _onToggleValueChanged = OnToggleValueChanged;

    protected override void SubscribeForInput(UiToggle waitingObject) => waitingObject.Changed.Add(_onToggleValueChanged);

    protected override void UnsubscribeFromInput(UiToggle waitingObject) => waitingObject.Changed.Remove(_onToggleValueChanged);

    protected override IEnumerable<Component> SelectInputTargets() => WaitButtonClickBehaviour.SelectGraphics(WaitingObjects.Select(t => t.Graphic));

    protected override IEnumerable<ISortingOptionsProvider>? FindHighlightedObjects() => WaitButtonClickBehaviour.FindProviders(SelectInputTargets(), includeOff: false);

    private void OnToggleValueChanged(bool value)
    {
        if (!value && GetClipAsset<WaitToggleChangedClipAsset>() is { TriggeredOnlyOnTrue: true }) return;
        OnActionCompleted();
    }
}
