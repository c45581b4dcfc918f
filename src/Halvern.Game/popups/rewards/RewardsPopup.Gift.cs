using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Presentation.Effects;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// The gift sequence: a closed gift (the ordinary one or the mega chest) appears and pings until the player taps it;
/// it opens, and each cue of its open animation bursts the opening particles and shows the reward views; then the
/// prompt asks to claim, and after the views' show duration (or on the claim tap when a tap is awaited) the rewards go.
/// </summary>
public partial class RewardsPopup
{
    [Setting] private SceneObject? _giftRoot;
    [Setting] private SceneObject? _collectGiftRewardsRoot;
    [Setting] private UiButton? _giftButton;
    [Setting] private UiButton? _collectGiftButton;
    [Setting] private UiRigPlayer? _giftSkeletonGraphic;
    [Setting] private RigData? _emptyGiftSkeleton;
    [Setting] private RigData? _megaChestSkeleton;
    [Setting] private string _appearanceAnimation = "appearance";
    [Setting] private string _pingAnimation = "consumption_ping";
    [Setting] private string _openAnimation = "open";
    [Setting] private SimpleAnimation? _tapToOpenAnimation;
    [Setting] private UiText? _tapToOpenText;
    [Setting] private string _tapToOpenLocalizationKey = "";
    [Setting] private string _tapToClaimLocalizationKey = "";
    [Setting] private ParticleSystemPlayer? _emptyGiftOpenVFX;
    [Setting] private ParticleSystemPlayer? _megaChestGiftOpenVFX;

    private readonly Action _onGiftTapped;
    private readonly Action _onCollectTapped;
    private readonly Action<RigEntry, RigCue> _onOpenCue;
    private ParticleSystemPlayer? _giftOpenVFX;
    private bool _isGiftOpening;
    private bool _isOpenCueSeen;

    public SceneObject? GiftRoot { get => _giftRoot; set => _giftRoot = value; }

    public SceneObject? CollectGiftRewardsRoot { get => _collectGiftRewardsRoot; set => _collectGiftRewardsRoot = value; }

    /// <summary>The gift root's tap: opens the gift.</summary>
    public UiButton? GiftButton { get => _giftButton; set => _giftButton = value; }

    /// <summary>The collect root's tap: claims the gift's rewards.</summary>
    public UiButton? CollectGiftButton { get => _collectGiftButton; set => _collectGiftButton = value; }

    public UiRigPlayer? GiftSkeletonGraphic { get => _giftSkeletonGraphic; set => _giftSkeletonGraphic = value; }

    public RigData? EmptyGiftSkeleton { get => _emptyGiftSkeleton; set => _emptyGiftSkeleton = value; }

    public RigData? MegaChestSkeleton { get => _megaChestSkeleton; set => _megaChestSkeleton = value; }

    public string AppearanceAnimation { get => _appearanceAnimation; set => _appearanceAnimation = value; }

    public string PingAnimation { get => _pingAnimation; set => _pingAnimation = value; }

    public string OpenAnimation { get => _openAnimation; set => _openAnimation = value; }

    /// <summary>The gift prompt's show and hide; its text is <see cref="TapToOpenText"/>.</summary>
    public SimpleAnimation? TapToOpenAnimation { get => _tapToOpenAnimation; set => _tapToOpenAnimation = value; }

    public UiText? TapToOpenText { get => _tapToOpenText; set => _tapToOpenText = value; }

    public string TapToOpenLocalizationKey { get => _tapToOpenLocalizationKey; set => _tapToOpenLocalizationKey = value ?? ""; }

    public string TapToClaimLocalizationKey { get => _tapToClaimLocalizationKey; set => _tapToClaimLocalizationKey = value ?? ""; }

    public ParticleSystemPlayer? EmptyGiftOpenVFX { get => _emptyGiftOpenVFX; set => _emptyGiftOpenVFX = value; }

    public ParticleSystemPlayer? MegaChestGiftOpenVFX { get => _megaChestGiftOpenVFX; set => _megaChestGiftOpenVFX = value; }

    /// <summary>Opens the gift: the gift's tap. Nothing once the rewards were given or while it opens.</summary>
    public void ShowGiftOpened()
    {
        if (_isRewardsGiven || _isGiftOpening || !IsGiftTappable) return;
        _isGiftOpening = true;
        _isOpenCueSeen = false;
        SetStable(false);
        SetTapTarget(_giftRoot, false);
        StartRoutine(GiftOpening());
    }

    /// <summary>Hands the gift's rewards over, once: the claim tap and the opening sequence call it.</summary>
    public void GiveGiftRewards()
    {
        if (_isRewardsGiven || !IsCollectTappable) return;
        _isRewardsGiven = true;
        StartRoutine(HandOver(true, CloseGift()));
    }

    /// <summary>True while the gift takes the tap that opens it.</summary>
    public bool IsGiftTappable => TapTarget(_giftRoot)?.HitTarget == true;

    /// <summary>True while the opened gift takes the tap that claims its rewards.</summary>
    public bool IsCollectTappable => TapTarget(_collectGiftRewardsRoot)?.HitTarget == true;

    private void InitializeGift()
    {
        if (_giftSkeletonGraphic is null)
        {
            Engine.Log.Error(NoGiftGraphicError, this);
            return;
        }

        _giftSkeletonGraphic.Data = _args!.IsMegaChestSkeleton ? _megaChestSkeleton : _emptyGiftSkeleton;
        _giftSkeletonGraphic.Rebuild(true);
    }

    private IEnumerator GiftSequence()
    {
        SetPromptText(_tapToOpenLocalizationKey);
        SetTapTarget(_giftRoot, true);
        SetTapTarget(_collectGiftRewardsRoot, false);
        _tapToContinueAnimation?.Owner.TurnOn(false);
        SetStable(false);
        _giftRoot?.TurnOn(true);
        ShowGiftPrompt();
        if (_giftSkeletonGraphic?.Tracks is { } tracks)
        {
            _giftSkeletonGraphic.Pose?.ResetPose();
            _giftSkeletonGraphic.Pose?.ResetSlots();
            tracks.StopAll();
            if (tracks.Play(0, _appearanceAnimation, false) is not null) tracks.Queue(0, _pingAnimation, true, 0f);
        }

        _tintSimpleAnimation?.Play(SimpleAnimationType.Show);
        PlaySpecificSimpleAnimations(SimpleAnimationType.Show);
        yield return HeaderRoutine();
        SetStable(true);
    }

    private IEnumerator GiftOpening()
    {
        HideGiftPrompt();
        RigEntry? open = null;
        if (_giftSkeletonGraphic?.Tracks is { } tracks)
        {
            open = tracks.Play(0, _openAnimation, false);
            if (open is not null) open.Cue += _onOpenCue;
        }

        while (open is { IsDone: false } && _giftSkeletonGraphic?.Tracks?.Current(0) == open) yield return null;
        if (open is not null) open.Cue -= _onOpenCue;
        // An open animation without a cue would leave the gift empty: its rewards show when it has opened.
        if (!_isOpenCueSeen) _rewardsPopupRewardsCollectionPresenter?.ShowRewards();
        SetStable(true);
        SetPromptText(_tapToClaimLocalizationKey);
        ShowGiftPrompt();
        SetTapTarget(_collectGiftRewardsRoot, true);
        _isGiftOpening = false;
        yield return new SecondsWait(_rewardsPopupRewardsCollectionPresenter?.ShowDuration ?? 0f);
        if (!_waitingTapToContinue) GiveGiftRewards();
    }

    private void OnOpenCue(RigEntry entry, RigCue cue)
    {
        _isOpenCueSeen = true;
        _giftOpenVFX = _args?.IsMegaChestSkeleton == true ? _megaChestGiftOpenVFX : _emptyGiftOpenVFX;
        if (_giftOpenVFX is not null)
        {
            _giftOpenVFX.Owner.TurnOn(true);
            _giftOpenVFX.Play();
        }

        _rewardsPopupRewardsCollectionPresenter?.ShowRewards();
    }

    private IEnumerator CloseGift()
    {
        _giftRoot?.TurnOn(false);
        HideSelf();
        yield break;
    }

    private void ShowGiftPrompt()
    {
        if (_tapToOpenAnimation is null) return;
        _tapToOpenAnimation.Owner.TurnOn(true);
        _tapToOpenAnimation.Play(SimpleAnimationType.Show);
    }

    private void HideGiftPrompt()
    {
        if (_tapToOpenAnimation is null) return;
        _tapToOpenAnimation.Stop();
        _tapToOpenAnimation.Play(SimpleAnimationType.Hide);
    }

    private void SetPromptText(string key)
    {
        if (_tapToOpenText is not null) _tapToOpenText.Text = Localize(key);
    }

    // The root's own image, else the first below it: the image the player taps.
    private static UiImage? TapTarget(SceneObject? root) => root is null ? null : root.Get<UiImage>() ?? root.FindBelow<UiImage>(includeOff: true);

    private static void SetTapTarget(SceneObject? root, bool takesTaps)
    {
        if (TapTarget(root) is { } image) image.HitTarget = takesTaps;
    }
}
