using Halvern.Engine.Objects;
using Halvern.Popups;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// A popup hosting an event's progression widget under a widget presenter: shown with
/// <see cref="TLEProgressionRewardsPopupArgs"/> the presenter plays the records only as those say; shown with other
/// arguments or none, it plays them by itself.
/// </summary>
public sealed class TLEProgressionWidgetPopup : Popup, ITLEProgressionWidgetProvider
{
    [Setting] private TLEProgressionWidgetPresenter? _presenter;
    [Setting] private TLEProgressionWidgetProvider? _widgetProvider;

    public TLEProgressionWidgetPresenter? Presenter { get => _presenter; set => _presenter = value; }

    public TLEProgressionWidgetProvider? WidgetProvider { get => _widgetProvider; set => _widgetProvider = value; }

    public TLEProgressionWidget? Widget => _widgetProvider?.Widget;

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        if (_presenter is not null) _presenter.PresentAutomatically = args is TLEProgressionRewardsPopupArgs rewardsArgs ? rewardsArgs.PresentAutomatically : true;
    }
}
