using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Objects;
using Halvern.Global.UI;
using Halvern.Popups;

namespace Brookvane.TimeLimitedEvents.ZuvirazIvaza.Popups;

/// <summary>
/// Offered when a timed level's time has run out: extra time for a rewarded video. The decision goes back through
/// <see cref="Args.OnAccepted"/> exactly once per showing: true when the video was watched to its end
/// (<see cref="AdsResult.Completed"/>), false when it ended otherwise or the popup was hidden without a video. A hide
/// that parks the popup in the popup system's stash is no decision: the popup reports once it is hidden for good.
/// Call order: creation (listens to the button's end), Initialize, then the popup's showing and hiding.
/// </summary>
public sealed class TimeIsOverPopup : Popup
{
    [Setting] private ShowAdsButton? _showAdsButton;

    private readonly Action<AdFinishedData?, IAdsRewardedVideo?> _onVideoEnded;
    private ShowAdsButton? _listened;
    private bool _accepted;
    private Args? _args;

    public TimeIsOverPopup() => _onVideoEnded = OnVideoEnded;

    public ShowAdsButton? ShowAdsButton { get => _showAdsButton; set => _showAdsButton = value; }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _args = args as Args;
        Listen();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Listen();
    }

    protected override void OnHidden(bool isStashed)
    {
        base.OnHidden(isStashed);
        if (isStashed || _accepted) return;
        Decide(false);
    }

    protected override void OnDestroyed()
    {
        if (_listened is not null) _listened.OnEnd -= _onVideoEnded;
        _listened = null;
        base.OnDestroyed();
    }

    // Once per popup object: at its creation, or at its first initialisation when the button was set after it.
    private void Listen()
    {
        if (_listened is not null || _showAdsButton is null) return;
        _listened = _showAdsButton;
        _listened.OnEnd += _onVideoEnded;
    }

    private void OnVideoEnded(AdFinishedData? data, IAdsRewardedVideo? video)
    {
        if (_accepted) return;
        Decide(data is { Result: AdsResult.Completed });
        PopupSystem?.Hide(SceneReference);
    }

    private void Decide(bool succeed)
    {
        _accepted = true;
        _args?.OnAccepted?.Invoke(succeed);
    }

    /// <summary>The popup's arguments: the one callback of the player's decision.</summary>
    public new sealed class Args : PopupArgs
    {
        public Action<bool>? OnAccepted { get; set; }
    }
}
