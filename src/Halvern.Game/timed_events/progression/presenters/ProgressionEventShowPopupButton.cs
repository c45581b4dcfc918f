using Halvern.Engine.Objects;
using Halvern.Location;
using Halvern.Popups;

namespace Brookvane.TimeLimitedEvents.ProgressionEvent;

/// <summary>A location button that opens the progression event's main popup with its configured open place and skin.</summary>
public sealed class ProgressionEventShowPopupButton : ShowPopupOnButtonClicked
{
    [Setting] private ProgressionEventPopup.Args _progressionPopupArgs = new();

    public ProgressionEventPopup.Args ProgressionPopupArgs { get => _progressionPopupArgs; set => _progressionPopupArgs = value ?? new(); }

    protected override PopupArgs? PopupArgs => _progressionPopupArgs;
}
