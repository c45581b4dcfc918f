using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Popups;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The shared rewards popup of several events: its widgets presenter shows the given events' widgets and pays their
/// stage rewards; hiding the popup hides the widgets through the presenter.
/// </summary>
public sealed class TLEMultipleProgressionRewardsPopup : Popup
{
    [Setting] private TLEProgressionPopupWidgetsPresenter? _widgetsCreator;

    public TLEProgressionPopupWidgetsPresenter? WidgetsCreator { get => _widgetsCreator; set => _widgetsCreator = value; }

    /// <summary>Shows exactly these events' widgets, in this order, and ends when the presenter's show ends.</summary>
    public IEnumerator PresentEventsProgressionMultiple(List<ITLEInstance> tles)
    {
        if (_widgetsCreator is not null) yield return _widgetsCreator.ShowWidgets(tles);
    }
}
