using Halvern.Engine.Objects;
using Halvern.Popups;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// One event's rewards popup, hosting the event's widget under a widget presenter. Shown with
/// <see cref="TLEProgressionRewardsPopupArgs"/>, the presenter plays the records only as the arguments say and the
/// claim is passed on to their callback (an event's reward presenter then drives <see cref="Widget"/> itself); shown
/// with other arguments or none, the presenter plays the pending records by itself.
/// </summary>
public sealed class TLESingleProgressionRewardsPopup : Popup, ITLEProgressionWidgetProvider
{
    [Setting] private TLEProgressionWidgetPresenter? _presenter;
    [Setting] private TLEProgressionWidgetProvider? _widgetProvider;

    private Action? _claimed;

    public TLEProgressionWidgetPresenter? Presenter { get => _presenter; set => _presenter = value; }

    public TLEProgressionWidgetProvider? WidgetProvider { get => _widgetProvider; set => _widgetProvider = value; }

    public TLEProgressionWidget? Widget => _widgetProvider?.Widget;

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        if (_presenter is null) return;
        // A popup initialised again must not pass one claim to the callbacks of earlier arguments.
        if (_claimed is not null) _presenter.Claimed -= _claimed;
        _claimed = null;
        if (args is TLEProgressionRewardsPopupArgs rewardsArgs)
        {
            _presenter.PresentAutomatically = rewardsArgs.PresentAutomatically;
            _claimed = rewardsArgs.RewardsClaimed;
            if (_claimed is not null) _presenter.Claimed += _claimed;
        }
        else
        {
            _presenter.PresentAutomatically = true;
        }
    }
}
