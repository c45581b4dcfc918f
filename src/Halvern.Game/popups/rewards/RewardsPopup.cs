using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Localization;
using Halvern.SymbolAnimation;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// The general screen of what the player has received. It presents the arguments' rewards in one of three sequences
/// (a closed gift the player taps open, a quick automatic one, or the standard one with its animated header and an
/// optional tap to continue), may offer extra rewards for a rewarded video or show the consolation variant with its
/// advert button, and at last hands the rewards over once: <see cref="ReceivingRewards"/> (the start of the icons'
/// flights), the arguments' rewards-taken callback, then it hides itself. It adds nothing to the inventory.
/// While views are built, the header appears, the gift opens or extra rewards arrive, it is unstable: it cannot close
/// and ignores the back button.
/// </summary>
public partial class RewardsPopup : Popup, IRewardPopupReceivable
{
    public const string NoGiftGraphicError = "RewardPopup: _giftSkeletonGraphic == null";

    [Setting] private Transform? _contentTransform;
    [Setting] private ClipPlayer? _rewardsAnimation;
    [Setting] private bool _playShowRewardsAutomatically = true;
    [Setting] private List<(SceneObject? Object, bool Active)> _popupObjectsInitialActivity = new();
    [Setting] private RewardsPopupRewardsCollectionPresenter? _rewardsPopupRewardsCollectionPresenter;
    [Setting] private List<SimpleAnimation> _onGiveRewardsFadeAnimations = new();
    [Setting] private SimpleAnimation? _tintSimpleAnimation;
    [Setting] private ClipPlayer? _tintAnimation;
    [Setting] private string _tintHideAnimationClip = "";
    [Setting] private Component? _headerText;
    [Setting] private float _headerTextAppearDelay;
    [Setting] private UiButton? _tapAreaButton;
    [Setting] private SimpleAnimation? _tapToContinueAnimation;

    private readonly Action _onTapArea;
    private readonly Action<SimpleAnimationType> _onTapPromptStopped;
    private readonly Action _onHeaderStateChanged;
    private ILocalizationSystem? _localizationSystem;
    private Args? _args;
    private bool _waitingTapToContinue;
    private bool _needDestroyText;
    private bool _isRewardsGiven;
    private bool _hideHeaderOnChange;
    private bool _listeningTapPrompt;
    private SimplePopupDestabilizer? _destabilizer;

    public RewardsPopup()
    {
        _onTapArea = GiveRewards;
        _onTapPromptStopped = OnTapPromptStopped;
        _onHeaderStateChanged = OnHeaderStateChanged;
        _onAdsVideoShown = OnAdsVideoShown;
        _onConsolationEnd = OnConsolationAdsEnd;
        _onGiftTapped = ShowGiftOpened;
        _onCollectTapped = GiveGiftRewards;
        _onOpenCue = OnOpenCue;
    }

    /// <summary>Raised once, when the rewards are handed over, before the rewards-taken callback.</summary>
    public event Action? ReceivingRewards;

    public Transform? ContentTransform { get => _contentTransform; set => _contentTransform = value; }

    public ClipPlayer? RewardsAnimation { get => _rewardsAnimation; set => _rewardsAnimation = value; }

    public bool PlayShowRewardsAutomatically { get => _playShowRewardsAutomatically; set => _playShowRewardsAutomatically = value; }

    /// <summary>Objects set on or off, in order, each time the popup starts showing.</summary>
    public List<(SceneObject? Object, bool Active)> PopupObjectsInitialActivity { get => _popupObjectsInitialActivity; set => _popupObjectsInitialActivity = value ?? new(); }

    public RewardsPopupRewardsCollectionPresenter? RewardsCollectionPresenter
    {
        get => _rewardsPopupRewardsCollectionPresenter;
        set => _rewardsPopupRewardsCollectionPresenter = value;
    }

    /// <summary>Shown with the popup, hidden at the hand-over.</summary>
    public List<SimpleAnimation> OnGiveRewardsFadeAnimations { get => _onGiveRewardsFadeAnimations; set => _onGiveRewardsFadeAnimations = value ?? new(); }

    /// <summary>The popup's own dimming, shown by the standard and gift sequences.</summary>
    public SimpleAnimation? TintSimpleAnimation { get => _tintSimpleAnimation; set => _tintSimpleAnimation = value; }

    public ClipPlayer? TintAnimation { get => _tintAnimation; set => _tintAnimation = value; }

    /// <summary>The clip of <see cref="TintAnimation"/> played at the hand-over; the popup hides when it has played.</summary>
    public string TintHideAnimationClip { get => _tintHideAnimationClip; set => _tintHideAnimationClip = value ?? ""; }

    /// <summary>The letter-by-letter header: a component that is an <see cref="IAnimatedSymbolsCreator"/>, or none.</summary>
    public Component? HeaderText { get => _headerText; set => _headerText = value; }

    public float HeaderTextAppearDelay { get => _headerTextAppearDelay; set => _headerTextAppearDelay = value; }

    /// <summary>The tap that hands the rewards over.</summary>
    public UiButton? TapAreaButton { get => _tapAreaButton; set => _tapAreaButton = value; }

    public SimpleAnimation? TapToContinueAnimation { get => _tapToContinueAnimation; set => _tapToContinueAnimation = value; }

    /// <summary>True once the hand-over has begun.</summary>
    public bool IsRewardsGiven => _isRewardsGiven;

    /// <summary>True while the popup waits for the player's tap before handing the rewards over.</summary>
    public bool IsWaitingTapToContinue => _waitingTapToContinue && !_isRewardsGiven;

    private IAnimatedSymbolsCreator? Header => _headerText as IAnimatedSymbolsCreator;

    private bool IsConsolation => _args?.IsConsolationReward == true;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
    }

    public override void Init()
    {
        base.Init();
        _giftRoot?.TurnOn(false);
    }

    /// <summary>Takes the arguments (the popup requires <see cref="Args"/>) and sets every view to its state before showing.</summary>
    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _destabilizer?.Dispose();
        _destabilizer = new SimplePopupDestabilizer(this);
        _rewardsAnimation?.Owner.TurnOn(false);
        _rewardsContainerSplit?.Play(SimpleAnimationType.Idle);
        if (_adsPresenter is not null)
        {
            _adsPresenter.Owner.TurnOn(false);
            _adsPresenter.AdsVideoShown -= _onAdsVideoShown;
        }

        _args = args as Args ?? throw new ArgumentException($"{nameof(RewardsPopup)} is shown with {nameof(RewardsPopup)}.{nameof(Args)}.", nameof(args));
        PresenterHub.Initialize(Owner, _args.Rewards);
        _rewardsPopupRewardsCollectionPresenter?.Initialize(_args.Rewards);
        InitializeAdsOffer();
        InitializeGift();
        _waitingTapToContinue = _args.WaitingTap;
        _tapToContinueAnimation?.Owner.TurnOn(false);
        _adsRewardsContainer?.TurnOn(false);
        InitializeConsolation();
    }

    /// <summary>Hands the rewards over, once: the standard and quick sequences and the tap area call it.</summary>
    public void GiveRewards()
    {
        if (_isRewardsGiven) return;
        _isRewardsGiven = true;
        StartRoutine(HandOver(false, HideAfterHandOver()));
    }

    public override void Dispose()
    {
        DisposeConsolation();
        _tapAreaButton?.Clicked.Remove(_onTapArea);
        StopListeningTapPrompt();
        SetHideHeaderOnChange(false);
        _destabilizer?.Dispose();
        _destabilizer = null;
        _args = null;
        _needDestroyText = false;
        _isRewardsGiven = false;
        base.Dispose();
    }

    /// <summary>Plays <paramref name="type"/> on a variant's own views; nothing here.</summary>
    protected virtual void PlaySpecificSimpleAnimations(SimpleAnimationType type)
    {
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _tapAreaButton?.Clicked.Add(_onTapArea);
        _giftButton?.Clicked.Add(_onGiftTapped);
        _collectGiftButton?.Clicked.Add(_onCollectTapped);
    }

    protected override void OnShowing()
    {
        base.OnShowing();
        foreach (var (obj, active) in _popupObjectsInitialActivity) obj?.TurnOn(active);
        if (_playShowRewardsAutomatically && _rewardsAnimation is not null)
        {
            _rewardsAnimation.Owner.TurnOn(true);
            _rewardsAnimation.Play();
            _rewardsContainerSplit?.Play(SimpleAnimationType.Idle);
        }

        if (_args?.ShowGiftSequence == true) StartRoutine(GiftSequence());
        else if (_args?.SimpleRewardsTacking == true) StartRoutine(QuickSequence());
        else StartRoutine(StandardSequence());
        foreach (var fade in _onGiveRewardsFadeAnimations) fade.Play(SimpleAnimationType.Show);
    }

    private void SetStable(bool isStable)
    {
        if (_destabilizer is not null) _destabilizer.IsStable = isStable;
    }

    /// <summary>
    /// The common hand-over: the fades and prompts out, the header out, the views' particle hide, then the reports and
    /// the dimming's hide clip; <paramref name="then"/> ends it.
    /// </summary>
    private IEnumerator HandOver(bool isGift, IEnumerator then)
    {
        _needDestroyText = true;
        foreach (var fade in _onGiveRewardsFadeAnimations) fade.Play(SimpleAnimationType.Hide);
        if (isGift) HideGiftPrompt();
        else EnableTapToContinue(false);
        if (_tapToContinueAnimation is { } prompt)
        {
            while (prompt.IsPlaying) yield return null;
        }

        var header = Header;
        HeaderOut(header);
        _rewardsPopupRewardsCollectionPresenter?.PlayHideParticlesAnimation();
        PlaySpecificSimpleAnimations(SimpleAnimationType.Hide);
        if (IsConsolation)
        {
            _diclineTextAnimation?.Play(SimpleAnimationType.Hide);
            _adsConsolationButtonAnimation?.Play(SimpleAnimationType.Hide);
        }

        if (header is not null) yield return new SecondsWait(header.HideTime - 0.1f);
        var args = _args;
        args?.IsConsolationRewardTaken?.Invoke(false);
        ReceivingRewards?.Invoke();
        if (args is not null)
        {
            var taken = args.RewardsTakenCallback;
            args.RewardsTakenCallback = null;
            taken?.Invoke();
        }

        if (_tintAnimation is not null && _tintHideAnimationClip.Length > 0 && _tintAnimation[_tintHideAnimationClip] is { } clip)
        {
            _tintAnimation.Play(_tintHideAnimationClip);
            yield return new SecondsWait(clip.Length);
        }

        yield return then;
    }

    private IEnumerator HideAfterHandOver()
    {
        HideSelf();
        yield break;
    }

    private void HideSelf()
    {
        if (PopupSystem is { } system) system.Hide(this);
        else Hide();
    }

    /// <summary>An Idle header hides now; one still appearing shows at once and hides on its next change.</summary>
    private void HeaderOut(IAnimatedSymbolsCreator? header)
    {
        if (header is null) return;
        if (header.State == AnimatedSymbolsState.Idle)
        {
            StartRoutine(header.Hide());
            return;
        }

        if (header.IsShowImmediately) return;
        header.IsShowImmediately = true;
        SetHideHeaderOnChange(true);
    }

    private void SetHideHeaderOnChange(bool listen)
    {
        if (Header is not { } header || listen == _hideHeaderOnChange) return;
        _hideHeaderOnChange = listen;
        if (listen) header.StateChanged += _onHeaderStateChanged;
        else header.StateChanged -= _onHeaderStateChanged;
    }

    private void OnHeaderStateChanged()
    {
        SetHideHeaderOnChange(false);
        if (Header is { } header) StartRoutine(header.Hide());
    }

    /// <summary>The tap prompt in or out; none, or the consolation variant, has no prompt.</summary>
    private void EnableTapToContinue(bool on)
    {
        if (_tapToContinueAnimation is not { } prompt || IsConsolation) return;
        if (on)
        {
            prompt.Owner.TurnOn(true);
            prompt.Play(SimpleAnimationType.Show);
            return;
        }

        if (!prompt.IsPlaying)
        {
            prompt.Play(SimpleAnimationType.Hide);
            return;
        }

        if (_listeningTapPrompt) return;
        _listeningTapPrompt = true;
        prompt.AnimationStopped += _onTapPromptStopped;
    }

    private void OnTapPromptStopped(SimpleAnimationType type)
    {
        if (type != SimpleAnimationType.Show) return;
        StopListeningTapPrompt();
        _tapToContinueAnimation?.Play(SimpleAnimationType.Hide);
    }

    private void StopListeningTapPrompt()
    {
        if (!_listeningTapPrompt || _tapToContinueAnimation is null) return;
        _listeningTapPrompt = false;
        _tapToContinueAnimation.AnimationStopped -= _onTapPromptStopped;
    }

    private string Localize(string key) => key.Length == 0 ? key : _localizationSystem?.Localize(key, this) ?? key;
}
