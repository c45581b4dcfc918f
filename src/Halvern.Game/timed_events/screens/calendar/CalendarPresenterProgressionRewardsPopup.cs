using Halvern.Ads.API;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.UI.Events.Calendar;

/// <summary>
/// The calendar event's rewards presenter: it walks the event's day records one day at a time through the calendar
/// popup (monthly progress, a monthly reward when one is reached, the day's claim and its ticket) and hands each
/// reward out in the general rewards popup, with the stage's advert extra offered for a rewarded video.
/// </summary>
[DataType("CalendarPresenterProgressionRewardsPopup")]
public sealed partial class CalendarPresenterProgressionRewardsPopup : TLEProgressionPresenter
{
    [Setting] private SceneReference? _popup = default;
    [Setting] private SceneReference? _rewardsPopup = default;
    [Setting] private string _headerText = "";
    [Setting] private AdsRewardedVideoPlacement? _adsRewardedVideoPlacement = default;
    [Setting] private int _adsRewardIndex = default;
    [Setting] private bool _isNeedForAnalytics = true;

    public SceneReference? Popup { get => _popup; set => _popup = value; }

    public SceneReference? RewardsPopup { get => _rewardsPopup; set => _rewardsPopup = value; }

    public string HeaderText { get => _headerText; set => _headerText = value ?? ""; }

    public AdsRewardedVideoPlacement? AdsRewardedVideoPlacement { get => _adsRewardedVideoPlacement; set => _adsRewardedVideoPlacement = value; }

    /// <summary>Which entry of a reached stage's reward list is the advert extra; beyond the list, the last entry.</summary>
    public int AdsRewardIndex { get => _adsRewardIndex; set => _adsRewardIndex = value; }

    public bool IsNeedForAnalytics { get => _isNeedForAnalytics; set => _isNeedForAnalytics = value; }

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new PresenterInstance(this, tleState));
}
