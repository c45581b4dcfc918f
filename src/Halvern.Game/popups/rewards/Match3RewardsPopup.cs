using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Routines;
using Halvern.Framework.Lifetime;
using Halvern.Popups;
using Halvern.Inventory;
using Halvern.SymbolAnimation;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// The in-level rewards an effect grants at level start, shown before they go onto the board: the icons appear, the
/// header is typed in letter by letter, and once it has appeared (or earlier, on a tap bound to <see cref="GiveRewards"/>)
/// the rewards are handed over: <see cref="ReceivingRewards"/>, the rewards-taken callback, and the popup hides itself
/// with the hidden callback. Each callback runs once. Until the popup has been shown it is unstable and cannot close.
/// </summary>
public sealed class Match3RewardsPopup : Popup, IRewardPopupReceivable
{
    [Setting] private Transform? _contentTransform;
    [Setting] private ClipPlayer? _rewardsAnimation;
    [Setting] private bool _playShowRewardsAutomatically = true;
    [Setting] private List<(SceneObject? Object, bool Active)> _popupObjectsInitialActivity = new();
    [Setting] private float _headerTextAppearDelay;
    [Setting] private Component? _headerText;
    [Setting] private List<ParticleEmitter> _raysOfGodEffects = new();
    [Setting] private List<SimpleAnimation> _onGiveRewardsFadeAnimations = new();
    [Setting] private SimpleAnimation? _tapToContinueAnimation;

    private readonly Action<Popup> _onShown;
    private readonly Action _onHeaderStateChanged;
    private readonly Action<SimpleAnimationType> _onTapPromptStopped;
    private Args? _args;
    private bool _needDestroyText;
    private bool _isRewardsGiven;
    private bool _isShown;
    private bool _hideHeaderOnChange;
    private bool _listeningTapPrompt;
    private SimplePopupDestabilizer? _destabilizer;

    public Match3RewardsPopup()
    {
        _onShown = _ => _isShown = true;
        _onHeaderStateChanged = OnHeaderStateChanged;
        _onTapPromptStopped = OnTapPromptStopped;
    }

    /// <summary>Raised once, at the hand-over, before the rewards-taken callback: the rewards' flights start on it.</summary>
    public event Action? ReceivingRewards;

    public Transform? ContentTransform { get => _contentTransform; set => _contentTransform = value; }

    public ClipPlayer? RewardsAnimation { get => _rewardsAnimation; set => _rewardsAnimation = value; }

    public bool PlayShowRewardsAutomatically { get => _playShowRewardsAutomatically; set => _playShowRewardsAutomatically = value; }

    /// <summary>Objects set on or off, in order, each time the popup starts showing.</summary>
    public List<(SceneObject? Object, bool Active)> PopupObjectsInitialActivity { get => _popupObjectsInitialActivity; set => _popupObjectsInitialActivity = value ?? new(); }

    public float HeaderTextAppearDelay { get => _headerTextAppearDelay; set => _headerTextAppearDelay = value; }

    /// <summary>The letter-by-letter header: a component that is an <see cref="IAnimatedSymbolsCreator"/>, or none.</summary>
    public Component? HeaderText { get => _headerText; set => _headerText = value; }

    public List<ParticleEmitter> RaysOfGodEffects { get => _raysOfGodEffects; set => _raysOfGodEffects = value ?? new(); }

    /// <summary>Shown with the popup, hidden at the hand-over.</summary>
    public List<SimpleAnimation> OnGiveRewardsFadeAnimations { get => _onGiveRewardsFadeAnimations; set => _onGiveRewardsFadeAnimations = value ?? new(); }

    public SimpleAnimation? TapToContinueAnimation { get => _tapToContinueAnimation; set => _tapToContinueAnimation = value; }

    /// <summary>True once the hand-over has begun.</summary>
    public bool IsRewardsGiven => _isRewardsGiven;

    private IAnimatedSymbolsCreator? Header => _headerText as IAnimatedSymbolsCreator;

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _destabilizer?.Dispose();
        _destabilizer = new SimplePopupDestabilizer(this);
        _rewardsAnimation?.Owner.TurnOn(false);
        _args = args as Args;
        if (_args is not null && Owner.FindBelow<PresenterHub>(includeOff: true) is { } hub) hub.Initialize(_args.Rewards);
        _tapToContinueAnimation?.Owner.TurnOn(false);
    }

    /// <summary>Hands the rewards over; only the first call counts. A tap may be bound to it.</summary>
    public void GiveRewards()
    {
        if (_isRewardsGiven) return;
        _isRewardsGiven = true;
        StartRoutine(HandOver());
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
        SetHideHeaderOnChange(false);
        StopListeningTapPrompt();
        _destabilizer?.Dispose();
        _destabilizer = null;
        _args = null;
        _needDestroyText = false;
        _isRewardsGiven = false;
        base.Dispose();
    }

    protected override void OnShowing()
    {
        base.OnShowing();
        foreach (var (obj, active) in _popupObjectsInitialActivity) obj?.TurnOn(active);
        if (_playShowRewardsAutomatically) PlayShowRewards();
        StartRoutine(Appear());
        foreach (var fade in _onGiveRewardsFadeAnimations) fade.Play(SimpleAnimationType.Show);
    }

    private IEnumerator Appear()
    {
        SetStable(false);
        _isShown = false;
        Shown -= _onShown;
        Shown += _onShown;
        while (!_isShown && !IsShown) yield return null;
        Shown -= _onShown;
        SetStable(true);
        if (_tapToContinueAnimation is { } prompt)
        {
            prompt.Owner.TurnOn(true);
            prompt.Play(SimpleAnimationType.Show);
        }

        yield return HeaderRoutine();
        GiveRewards();
    }

    private IEnumerator HeaderRoutine()
    {
        if (_headerTextAppearDelay > 0) yield return new SecondsWait(_headerTextAppearDelay);
        if (Header is not { } header) yield break;
        _headerText!.Owner.TurnOn(true);
        header.ResetState();
        var text = _args?.Header;
        if (string.IsNullOrEmpty(text))
        {
            yield return header.Show();
            yield break;
        }

        if (_needDestroyText)
        {
            ForceHeader(header);
            yield break;
        }

        yield return header.Show(text);
    }

    private IEnumerator HandOver()
    {
        _needDestroyText = true;
        foreach (var fade in _onGiveRewardsFadeAnimations) fade.Play(SimpleAnimationType.Hide);
        foreach (var rays in _raysOfGodEffects) rays.Halt();
        HideTapToContinue();
        ReceivingRewards?.Invoke();
        var args = _args;
        if (args is not null)
        {
            var taken = args.RewardsTakenCallback;
            args.RewardsTakenCallback = null;
            taken?.Invoke();
        }

        if (Header is { } header)
        {
            if (header.State == AnimatedSymbolsState.Idle) yield return header.Hide();
            else ForceHeader(header);
        }

        var hidden = args?.PopupHiddenCallback;
        if (args is not null) args.PopupHiddenCallback = null;
        if (PopupSystem is { } system) system.Hide(this, hidden);
        else Hide(hidden);
    }

    // A header still typing shows at once and hides at its next change of state.
    private void ForceHeader(IAnimatedSymbolsCreator header)
    {
        if (header.IsShowImmediately) return;
        SetHideHeaderOnChange(true);
        header.IsShowImmediately = true;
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

    private void HideTapToContinue()
    {
        if (_tapToContinueAnimation is not { } prompt) return;
        if (!prompt.IsPlaying || prompt.PlayingAnimationType != SimpleAnimationType.Show)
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

    private void SetStable(bool isStable)
    {
        if (_destabilizer is not null) _destabilizer.IsStable = isStable;
    }

    /// <summary>
    /// What the in-level rewards popups show and whom they tell: the produced rewards (each a counted-item quantity), the
    /// callbacks of the hand-over and of the hiding (each run once, then cleared), and a header text (empty keeps the
    /// header's own text).
    /// </summary>
    public new sealed class Args : PopupArgs
    {
        public IReadOnlyList<ICountedItemQuantity> Rewards { get; set; } = [];

        public Action? RewardsTakenCallback { get; set; }

        public Action? PopupHiddenCallback { get; set; }

        public string Header { get; set; } = "";
    }
}
