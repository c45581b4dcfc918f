/*
 * Runs a popup's reward sequence as a single routine and reports back through callbacks held in
 * the argument object. Initialize stores the arguments and turns the animated objects off,
 * OnShowing starts Appear, and Appear ends in GiveRewards, which hides the popup. GiveRewards is
 * public and may run before the routine reaches it; _isRewardsGiven then turns the later call into
 * a no-op. Dispose clears that flag and the arguments, so a later Initialize starts a fresh round.
 */
using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// The in-level rewards of the weekend boosters offer, with the same arguments and hand-over as
/// <see cref="Match3RewardsPopup"/>, driven by its background animation instead of a header: the background shows,
/// the rewards animation plays, the background hides, and the rewards are handed over (also at once when there is no
/// background). Each callback runs once.
/// </summary>
public sealed class WeekendOfferBoostersRewardsPopup : Popup, IRewardPopupReceivable
{
    [Setting] private Transform? _contentTransform;
    [Setting] private ClipPlayer? _rewardsAnimation;
    [Setting] private bool _playShowRewardsAutomatically = true;
    [Setting] private SimpleAnimation? _backgroundAnimation;

    private readonly Action<Popup> _onShown;
    private Match3RewardsPopup.Args? _args;
    private bool _isRewardsGiven;
    private bool _isShown;
    private SimplePopupDestabilizer? _destabilizer;

    public WeekendOfferBoostersRewardsPopup() => _onShown = _ => _isShown = true;

    public event Action? ReceivingRewards;

    public Transform? ContentTransform { get => _contentTransform; set => _contentTransform = value; }

    public ClipPlayer? RewardsAnimation { get => _rewardsAnimation; set => _rewardsAnimation = value; }

    public bool PlayShowRewardsAutomatically { get => _playShowRewardsAutomatically; set => _playShowRewardsAutomatically = value; }

    public SimpleAnimation? BackgroundAnimation { get => _backgroundAnimation; set => _backgroundAnimation = value; }

    public bool IsRewardsGiven => _isRewardsGiven;

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        // A repeated Initialize must release the previous destabilizer before replacing it.
        _destabilizer?.Dispose();
        _destabilizer = new SimplePopupDestabilizer(this);
        _rewardsAnimation?.Owner.TurnOn(false);
        // Arguments of another type become null here; GiveRewards then only raises its event and
        // hides the popup.
        _args = args as Match3RewardsPopup.Args;
        if (_args is not null && Owner.FindBelow<PresenterHub>(includeOff: true) is { } hub) hub.Initialize(_args.Rewards);
        _backgroundAnimation?.Owner.TurnOn(false);
    }

    public void GiveRewards()
    {
        if (_isRewardsGiven) return;
        // Set before the event is raised, so a handler that calls GiveRewards again returns at
        // once.
        _isRewardsGiven = true;
        ReceivingRewards?.Invoke();
        var args = _args;
        if (args is null)
        {
            HideSelf(null);
            return;
        }

        var taken = args.RewardsTakenCallback;
        // Cleared before the call, so the callback cannot run twice through the same argument
        // object.
        args.RewardsTakenCallback = null;
        taken?.Invoke();
        // Read only after the taken callback has run, so a hidden callback set there is still
        // used.
        var hidden = args.PopupHiddenCallback;
        args.PopupHiddenCallback = null;
        HideSelf(hidden);
    }

    /// <summary>Shows the rewards' appearance: its object on and its default clip played.</summary>
    public void PlayShowRewards()
    {
        if (_rewardsAnimation is null) return;
        _rewardsAnimation.Owner.TurnOn(true);
        _rewardsAnimation.Play();
    }

    public override void Dispose()
    {
        Shown -= _onShown;
        _destabilizer?.Dispose();
        _destabilizer = null;
        _args = null;
        _isRewardsGiven = false;
        base.Dispose();
    }

    protected override void OnShowing()
    {
        base.OnShowing();
        StartRoutine(Appear());
    }

    private IEnumerator Appear()
    {
        if (_destabilizer is not null) _destabilizer.IsStable = false;
        _isShown = false;
        // Removing first keeps a single subscription even if an earlier run ended before its own
        // removal. The loop also tests IsShown, for a popup that was shown before the handler was
        // attached.
        Shown -= _onShown;
        Shown += _onShown;
        while (!_isShown && !IsShown) yield return null;
        Shown -= _onShown;
        if (_destabilizer is not null) _destabilizer.IsStable = true;
        if (_backgroundAnimation is { } background)
        {
            background.Owner.TurnOn(true);
            background.Play(SimpleAnimationType.Show);
            while (background.IsPlaying) yield return null;
        }

        // With the automatic start off, the wait below lasts only if something else has already
        // started the clip; otherwise it passes immediately.
        if (_playShowRewardsAutomatically) PlayShowRewards();
        while (_rewardsAnimation is not null && _rewardsAnimation.IsPlaying()) yield return null;
        if (_backgroundAnimation is { } hiding)
        {
            hiding.Play(SimpleAnimationType.Hide);
            while (hiding.IsPlaying) yield return null;
        }

        GiveRewards();
    }

    /// <summary>
    /// Hides through the popup system when there is one, otherwise directly; the callback is passed
    /// on either way.
    /// </summary>
    private void HideSelf(Action? hidden)
    {
        if (PopupSystem is { } system) system.Hide(this, hidden);
        else Hide(hidden);
    }
}
