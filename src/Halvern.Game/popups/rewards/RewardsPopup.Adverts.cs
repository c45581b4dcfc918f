using System.Collections;
using Halvern.Ads.API.Interface;
using Halvern.Ads.API;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Global.UI;
using Halvern.Global.UI.RewardPresenters;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// The advert paths. The offer: with both extra rewards and a placement, a button plays the placement's video; a
/// completed video brings the extra rewards in (they go with the others at the hand-over), any video reports whether
/// it completed. The consolation variant: the tap area is off and the consolation button plays its advert; a
/// completed advert closes the popup with the consolation taken and without the hand-over's reports.
/// </summary>
public partial class RewardsPopup
{
    [Setting] private AdsRewardedVideoPlacementShowButtonPresenter? _adsPresenter;
    [Setting] private SceneObject? _adsRewardsContainer;
    [Setting] private ClipPlayer? _adsRewardsAnimation;
    [Setting] private SimpleAnimation? _rewardsContainerSplit;
    [Setting] private ShowAdsButton? _consulationAdsButton;
    [Setting] private SceneObject? _consulationAdsButtonRoot;
    [Setting] private SceneObject? _declineText;
    [Setting] private SimpleAnimation? _diclineTextAnimation;
    [Setting] private SimpleAnimation? _adsConsolationButtonAnimation;

    private readonly Action<bool> _onAdsVideoShown;
    private readonly Action<AdFinishedData?, IAdsRewardedVideo?> _onConsolationEnd;
    private bool _isListeningConsolation;

    public AdsRewardedVideoPlacementShowButtonPresenter? AdsPresenter { get => _adsPresenter; set => _adsPresenter = value; }

    /// <summary>The extra rewards' block, under a presenter hub of its own.</summary>
    public SceneObject? AdsRewardsContainer { get => _adsRewardsContainer; set => _adsRewardsContainer = value; }

    public ClipPlayer? AdsRewardsAnimation { get => _adsRewardsAnimation; set => _adsRewardsAnimation = value; }

    /// <summary>Idle while there are no extra rewards, Show when they appear.</summary>
    public SimpleAnimation? RewardsContainerSplit { get => _rewardsContainerSplit; set => _rewardsContainerSplit = value; }

    public ShowAdsButton? ConsolationAdsButton { get => _consulationAdsButton; set => _consulationAdsButton = value; }

    public SceneObject? ConsolationAdsButtonRoot { get => _consulationAdsButtonRoot; set => _consulationAdsButtonRoot = value; }

    public SceneObject? DeclineText { get => _declineText; set => _declineText = value; }

    public SimpleAnimation? DeclineTextAnimation { get => _diclineTextAnimation; set => _diclineTextAnimation = value; }

    public SimpleAnimation? AdsConsolationButtonAnimation { get => _adsConsolationButtonAnimation; set => _adsConsolationButtonAnimation = value; }

    /// <summary>True while the rewarded-video offer is on screen.</summary>
    public bool IsAdsOffered => _adsPresenter is { } presenter && presenter.Owner.IsOn;

    private void InitializeAdsOffer()
    {
        var args = _args!;
        if (args.AdsRewardedVideoPlacement is not { } placement || args.AdsRewards is not { } adsRewards || _adsPresenter is null) return;
        _adsPresenter.Owner.TurnOn(true);
        PresenterHub.Initialize(Owner, placement);
        _adsPresenter.Initialize(placement);
        if (_adsRewardsContainer is not null) PresenterHub.Initialize(_adsRewardsContainer, adsRewards);
        _adsPresenter.AdsVideoShown += _onAdsVideoShown;
    }

    private void OnAdsVideoShown(bool completed)
    {
        _args?.AdsWatchedCallback?.Invoke(completed);
        if (completed) StartRoutine(BringAdsRewards());
    }

    private IEnumerator BringAdsRewards()
    {
        SetStable(false);
        _adsRewardsContainer?.TurnOn(true);
        _adsPresenter?.Owner.TurnOn(false);
        if (_rewardsContainerSplit is { } split && split.Play(SimpleAnimationType.Show))
        {
            while (split.IsPlaying) yield return null;
        }

        if (_adsRewardsAnimation is { } animation && animation.Play())
        {
            yield return null;
            while (animation.IsPlaying()) yield return null;
        }

        SetStable(true);
    }

    private void InitializeConsolation()
    {
        if (!IsConsolation) return;
        if (_tapAreaButton is not null) _tapAreaButton.Interactable = false;
        _declineText?.TurnOn(true);
        _consulationAdsButtonRoot?.TurnOn(true);
        if (_consulationAdsButton is null || _isListeningConsolation) return;
        _isListeningConsolation = true;
        _consulationAdsButton.OnEnd += _onConsolationEnd;
    }

    private void DisposeConsolation()
    {
        if (_consulationAdsButtonRoot is not null)
        {
            if (_consulationAdsButton is not null && _isListeningConsolation) _consulationAdsButton.OnEnd -= _onConsolationEnd;
            _isListeningConsolation = false;
            _consulationAdsButtonRoot.TurnOn(false);
        }

        _declineText?.TurnOn(false);
    }

    private void OnConsolationAdsEnd(AdFinishedData? data, IAdsRewardedVideo? video)
    {
        if (data is not { Result: AdsResult.Completed } || _isRewardsGiven) return;
        _isRewardsGiven = true;
        _args?.IsConsolationRewardTaken?.Invoke(true);
        HideSelf();
    }
}
