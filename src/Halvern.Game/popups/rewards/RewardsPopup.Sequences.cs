/*
 * Paces the popup's quick and standard appearances as routines started by OnShowing, where the
 * gift sequence takes precedence over both. Each holds the popup unstable while its views appear.
 * The quick one then does the hand-over inline, while the standard one awaits HeaderRoutine and
 * leaves the hand-over to GiveRewards, called directly or by the tap area.
 */
using System.Collections;
using Halvern.Engine.Routines;
using Halvern.UI;

namespace Halvern.Popups;

public partial class RewardsPopup
{
    /// <summary>The views are built, then the popup closes after their show duration, without a header.</summary>
    private IEnumerator QuickSequence()
    {
        SetStable(false);
        _rewardsPopupRewardsCollectionPresenter?.ShowRewards();
        yield return new SecondsWait(_rewardsPopupRewardsCollectionPresenter?.ShowDuration ?? 0f);
        SetStable(true);
        foreach (var fade in _onGiveRewardsFadeAnimations) fade.Play(SimpleAnimationType.Hide);
        _rewardsPopupRewardsCollectionPresenter?.PlayHideParticlesAnimation();
        // Set before the callbacks, so a GiveRewards call made from one of them returns at once
        // instead of starting a second hand-over.
        _isRewardsGiven = true;
        ReceivingRewards?.Invoke();
        TakeRewards();
        HideSelf();
    }

    /// <summary>The views, the dimming and the header; then the tap area works, and without a tap to wait for the rewards go.</summary>
    private IEnumerator StandardSequence()
    {
        SetStable(false);
        _rewardsPopupRewardsCollectionPresenter?.ShowRewards();
        _tintSimpleAnimation?.Play(SimpleAnimationType.Show);
        if (_waitingTapToContinue) EnableTapToContinue(true);
        PlaySpecificSimpleAnimations(SimpleAnimationType.Show);
        if (IsConsolation && _declineText is { IsLive: true }) _diclineTextAnimation?.Play(SimpleAnimationType.Show);
        yield return HeaderRoutine();
        SetStable(true);
        if (IsConsolation && _diclineTextAnimation is { } decline)
        {
            while (decline.IsPlaying) yield return null;
        }

        // Comes after the header and any decline text, so a tap on the area cannot cut them short.
        if (_tapAreaButton is not null) _tapAreaButton.Interactable = true;
        if (!_waitingTapToContinue) GiveRewards();
    }

    private IEnumerator HeaderRoutine()
    {
        yield return new SecondsWait(_headerTextAppearDelay);
        if (Header is not { } header) yield break;
        _headerText!.Owner.TurnOn(true);
        header.ResetState();
        var text = _args?.Header ?? "";
        if (text.Length == 0)
        {
            yield return header.Show();
            yield break;
        }

        // True when HandOver began before the header did: the text then shows at once and hides on
        // its next state change, without holding up the sequence.
        if (_needDestroyText)
        {
            header.IsShowImmediately = true;
            SetHideHeaderOnChange(true);
            StartRoutine(header.Show(text));
            yield break;
        }

        yield return header.Show(text);
    }

    private void TakeRewards()
    {
        if (_args is not { } args) return;
        var taken = args.RewardsTakenCallback;
        // Cleared before the call, so a re-entrant hand-over finds null and cannot run the
        // callback again.
        args.RewardsTakenCallback = null;
        taken?.Invoke();
    }
}
