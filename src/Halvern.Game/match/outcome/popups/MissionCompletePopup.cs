using Halvern.Ads.API;
using Halvern.Audio;
using Halvern.Controls;
using Halvern.Engine.Input;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Inventory;
using Halvern.Match.View;
using Halvern.Popups;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// The win screen. It presents what the level gave (the main reward, the coins, the first additional reward, the
/// crowns and the bet) one after another, waits for a tap, flies copies of each reward to its counter and reports
/// every portion that arrived through the arguments' callbacks, then reports its end. It never hides itself: the win
/// sequence decides what follows. Giving the rewards is the win sequence's job; the popup only reports.
/// Order of one show: Initialize, showing (jingle, controls modes), shown (music stops, appear sequence), tap,
/// receiving (flights), ending (<see cref="Args.SequenceEnded"/>).
/// The popup holds the settings and the records of one show; what it plays is its presentation's, the tap, the flights
/// and the end are its receiving's, and the advert that raises the coins is its double-coins offer's.
/// </summary>
public sealed partial class MissionCompletePopup : Popup, IGamePlaceProvider
{
    public const string NoMoneyRecordError = "[MissionComplete] No reward record for the coins item: the coins are not presented.";

    /// <summary>The controls context pushed while the double-coins advert plays.</summary>
    public const string AdsControlsContextName = "AdsViewSequenceDoubleCoins";

    [Setting] private List<RewardAnimationInfo> _rewardsInfo = new();
    [Setting] private RewardAnimationInfo? _crownsRewardInfo;
    [Setting] private BaseStateActor? _mainRewardActor;
    [Setting] private BaseWidgetsPresenter? _widgetsPresenter;
    [Setting] private List<(SceneObject? Object, bool Active)> _popupObjectsInitialActivity = new();
    [Setting] private UiRigPlayer? _character;
    [Setting] private string _appearAnimation = "appear";
    [Setting] private string _happyAnimation = "happy";
    [Setting] private SimpleAnimation? _coinsContainerAnimation;
    [Setting] private SimpleAnimation? _additionalRewardContainerAnimation;
    [Setting] private SimpleAnimation? _eventCoinsContainerAnimation;
    [Setting] private Halvern.Global.UI.ProductPackPresenter? _productPackPresenter;
    [Setting] private SimpleAnimation? _eventAdditionalRewardContainerAnimation;
    [Setting] private SimpleAnimation? _crownsRewardContainerAnimation;
    [Setting] private SimpleAnimation? _betContainerAnimation;
    [Setting] private SimpleAnimation? _tapToContinueAnimation;
    [Setting] private Component? _congratulationText;
    [Setting] private SceneObject? _raysOfGodEffect;
    [Setting] private SceneObject? _raysOfGodEffectAdditional;
    [Setting] private SceneObject? _mainRewardGO;
    [Setting] private BaseFeedbackEffect? _missionCompletedJingle;
    [Setting] private Brookvane.Modules.Match.Analytics.CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL? _step;
    [Setting] private TapSensor? _tapGesture;
    [Setting] private List<UiButton> _continueButtons = new();
    [Setting] private List<UiButton> _skipButtons = new();
    [Setting] private MissionCompletePopupSettings _delays = new();
    [Setting] private AdsRewardedVideoPlacement? _doubleCoinsPlacement;
    [Setting] private float _doubleCoinsAppearDelay;
    [Setting] private UiButton? _adsDoubleCoinsButton;
    [Setting] private Halvern.Engine.Animation.StateAnimator? _adsDoubleCoinsButtonAnimator;
    [Setting] private string _adsDoubleCoinsButtonVisibleParamName = "Visible";
    [Setting] private float _adsCoinsMultiply = 1.3f;
    [Setting] private GroupMotionAnimator? _adsDoubleCoinsRewardAnimation;
    [Setting] private SceneObject? _raysOfGodEffectAdditionalRewards;

    private readonly MissionCompletePopupPresentation _presentation;
    private readonly MissionCompletePopupReceiving _receiving;
    private readonly MissionCompletePopupDoubleCoinsOffer _doubleCoins;
    private readonly Action _onSkipButton;
    private readonly Action<Popup> _onShown;
    private readonly Func<bool> _onBack;
    private Args? _completeArgs;
    private GridAnimator? _gridAnimator;
    private IGameControlsSystem? _controls;
    private FeedbackEffectSystem? _feedback;
    private BackgroundMusicController? _music;
    private CountedItem? _money;
    private RewardAnimationInfo? _main;
    private RewardAnimationInfo? _coins;
    private RewardAnimationInfo? _additional;
    private bool _hasMain;
    private bool _hasAdditionalReward;
    private bool _hasCrownsReward;
    private bool _hasBet;
    private IDisposable? _jingle;
    private IDisposable? _mainMode;
    private IDisposable? _coinsMode;
    private IDisposable? _additionalMode;
    private IDisposable? _crownsMode;

    public MissionCompletePopup()
    {
        _presentation = new MissionCompletePopupPresentation(this);
        _receiving = new MissionCompletePopupReceiving(this);
        _doubleCoins = new MissionCompletePopupDoubleCoinsOffer(this);
        _onSkipButton = _receiving.End;
        _onShown = _ => OnShownEvent();
        _onBack = _receiving.OnBack;
    }

    public GamePlace CurrentGamePlace => GamePlace.InGame;

    public List<RewardAnimationInfo> RewardsInfo { get => _rewardsInfo; set => _rewardsInfo = value ?? new(); }

    public RewardAnimationInfo? CrownsRewardInfo { get => _crownsRewardInfo; set => _crownsRewardInfo = value; }

    public BaseStateActor? MainRewardActor { get => _mainRewardActor; set => _mainRewardActor = value; }

    /// <summary>Event widgets shown, then hidden, before the congratulation.</summary>
    public BaseWidgetsPresenter? WidgetsPresenter { get => _widgetsPresenter; set => _widgetsPresenter = value; }

    /// <summary>Objects set on or off, in order, each time the popup starts showing.</summary>
    public List<(SceneObject? Object, bool Active)> PopupObjectsInitialActivity { get => _popupObjectsInitialActivity; set => _popupObjectsInitialActivity = value ?? new(); }

    /// <summary>The character rig; its <see cref="AnimationSequencer"/> plays appear, then happy, looping.</summary>
    public UiRigPlayer? Character { get => _character; set => _character = value; }

    public string AppearAnimation { get => _appearAnimation; set => _appearAnimation = value; }

    public string HappyAnimation { get => _happyAnimation; set => _happyAnimation = value; }

    public SimpleAnimation? CoinsContainerAnimation { get => _coinsContainerAnimation; set => _coinsContainerAnimation = value; }

    public SimpleAnimation? AdditionalRewardContainerAnimation { get => _additionalRewardContainerAnimation; set => _additionalRewardContainerAnimation = value; }

    /// <summary>Presents a bonus level's pack, in place of the rewards.</summary>
    public Halvern.Global.UI.ProductPackPresenter? ProductPackPresenter { get => _productPackPresenter; set => _productPackPresenter = value; }

    /// <summary>The coins block's event look, shown and hidden with the coins block.</summary>
    public SimpleAnimation? EventCoinsContainerAnimation { get => _eventCoinsContainerAnimation; set => _eventCoinsContainerAnimation = value; }

    /// <summary>The additional reward block's event look, shown and hidden with that block.</summary>
    public SimpleAnimation? EventAdditionalRewardContainerAnimation { get => _eventAdditionalRewardContainerAnimation; set => _eventAdditionalRewardContainerAnimation = value; }

    public SimpleAnimation? CrownsRewardContainerAnimation { get => _crownsRewardContainerAnimation; set => _crownsRewardContainerAnimation = value; }

    public SimpleAnimation? BetContainerAnimation { get => _betContainerAnimation; set => _betContainerAnimation = value; }

    public SimpleAnimation? TapToContinueAnimation { get => _tapToContinueAnimation; set => _tapToContinueAnimation = value; }

    /// <summary>The congratulation text's show and hide.</summary>
    /// <summary>The letter-by-letter congratulation: a component that is an <see cref="Halvern.SymbolAnimation.IAnimatedSymbolsCreator"/>, or none.</summary>
    public Component? CongratulationText { get => _congratulationText; set => _congratulationText = value; }

    public SceneObject? RaysOfGodEffect { get => _raysOfGodEffect; set => _raysOfGodEffect = value; }

    /// <summary>The second ray layer behind the main reward, on and off with the first.</summary>
    public SceneObject? RaysOfGodEffectAdditional { get => _raysOfGodEffectAdditional; set => _raysOfGodEffectAdditional = value; }

    public SceneObject? MainRewardGO { get => _mainRewardGO; set => _mainRewardGO = value; }

    public BaseFeedbackEffect? MissionCompletedJingle { get => _missionCompletedJingle; set => _missionCompletedJingle = value; }

    /// <summary>Reports the tutorial step of the level just won, each time the screen starts showing.</summary>
    public Brookvane.Modules.Match.Analytics.CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL? Step { get => _step; set => _step = value; }

    public TapSensor? TapGesture { get => _tapGesture; set => _tapGesture = value; }

    public List<UiButton> ContinueButtons { get => _continueButtons; set => _continueButtons = value ?? new(); }

    public List<UiButton> SkipButtons { get => _skipButtons; set => _skipButtons = value ?? new(); }

    public MissionCompletePopupSettings Delays { get => _delays; set => _delays = value ?? new(); }

    public AdsRewardedVideoPlacement? DoubleCoinsPlacement { get => _doubleCoinsPlacement; set => _doubleCoinsPlacement = value; }

    public float DoubleCoinsAppearDelay { get => _doubleCoinsAppearDelay; set => _doubleCoinsAppearDelay = value; }

    public UiButton? AdsDoubleCoinsButton { get => _adsDoubleCoinsButton; set => _adsDoubleCoinsButton = value; }

    /// <summary>Shows and hides the offer button through its bool <see cref="AdsDoubleCoinsButtonVisibleParamName"/>; without one the button is switched on and off.</summary>
    public Halvern.Engine.Animation.StateAnimator? AdsDoubleCoinsButtonAnimator { get => _adsDoubleCoinsButtonAnimator; set => _adsDoubleCoinsButtonAnimator = value; }

    public string AdsDoubleCoinsButtonVisibleParamName { get => _adsDoubleCoinsButtonVisibleParamName; set => _adsDoubleCoinsButtonVisibleParamName = value ?? ""; }

    /// <summary>The factor a completed double-coins advert applies to the received coins.</summary>
    public float AdsCoinsMultiply { get => _adsCoinsMultiply; set => _adsCoinsMultiply = value; }

    public GroupMotionAnimator? AdsDoubleCoinsRewardAnimation { get => _adsDoubleCoinsRewardAnimation; set => _adsDoubleCoinsRewardAnimation = value; }

    public SceneObject? RaysOfGodEffectAdditionalRewards { get => _raysOfGodEffectAdditionalRewards; set => _raysOfGodEffectAdditionalRewards = value; }

    /// <summary>The working records of this show (null when the kind is not presented).</summary>
    public RewardAnimationInfo? MainInfo => _hasMain ? _main : null;

    public RewardAnimationInfo? CoinsInfo => _coins;

    public RewardAnimationInfo? AdditionalInfo => _hasAdditionalReward ? _additional : null;

    public bool HasBet => _hasBet;

    public bool HasCrownsReward => _hasCrownsReward;

    /// <summary>True from the tap to continue on.</summary>
    public bool IsSkipping => _receiving.IsSkipping;

    /// <summary>True while the popup waits for the tap that starts the flights.</summary>
    public bool IsWaitingForTap => _receiving.IsWaitingForTap;

    /// <summary>True once an advert was watched to its end in this show.</summary>
    public bool IsDoubleCoinsAdsViewed => _doubleCoins.IsAdsViewed;

    /// <summary>True while the offer button is shown (or showing).</summary>
    public bool IsDoubleCoinsOffered => _doubleCoins.IsOffered;

    /// <summary>What the popup plays before the player acts.</summary>
    internal MissionCompletePopupPresentation Presentation => _presentation;

    /// <summary>The tap, the flights and the end of the show.</summary>
    internal MissionCompletePopupReceiving Receiving => _receiving;

    internal MissionCompletePopupDoubleCoinsOffer DoubleCoins => _doubleCoins;

    /// <summary>The arguments of this show; none when the popup was initialised with another kind.</summary>
    internal Args? CompleteArgs => _completeArgs;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gridAnimator = container.ResolveOptional<GridAnimator>();
        _controls = container.ResolveOptional<IGameControlsSystem>();
        _feedback = container.ResolveOptional<FeedbackEffectSystem>();
        _music = container.ResolveOptional<BackgroundMusicController>(BackgroundMusicController.BindingId);
        _money = container.ResolveOptional<CountedItem>(CountedItemIds.Money);
        _presentation.Inject();
        _receiving.Inject(container);
        Shown -= _onShown;
        Shown += _onShown;
        _doubleCoins.Inject(container);
        if (container.ResolveOptional<GameObjectPoolController>() is { } pools) SetUpPools(pools);
    }

    /// <summary>
    /// Every flight's copies and every arrival effect come from the scene's pools: each flight's copies sized for that
    /// flight, and each arrival effect for the copies of every flight that uses it, since the flights land together.
    /// </summary>
    private void SetUpPools(GameObjectPoolController pools)
    {
        var effects = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        foreach (var record in _rewardsInfo) SetUpPools(pools, record, effects);
        if (_crownsRewardInfo is not null) SetUpPools(pools, _crownsRewardInfo, effects);
        SetUpPool(pools, _adsDoubleCoinsRewardAnimation);
        foreach (var (effect, count) in effects) pools.SetupPool(effect, count);
    }

    private static void SetUpPools(GameObjectPoolController pools, RewardAnimationInfo record, Dictionary<SceneObject, int> effects)
    {
        SetUpPool(pools, record.Animator);
        if (record.ComingEffectPrefab is { } effect) effects[effect] = effects.GetValueOrDefault(effect) + Math.Max(1, record.Animator?.ElementsAmount ?? 1);
    }

    private static void SetUpPool(GameObjectPoolController pools, GroupMotionAnimator? animator)
    {
        if (animator?.ElementPrefab is { } copy) pools.SetupPool(copy.Owner, animator.ElementsAmount);
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _completeArgs = args as Args;
        var a = _completeArgs;
        _doubleCoins.Initialize();
        _hasMain = false;
        _main = null;
        if (a?.MainRewardType is { } mainItem && FindRecord(mainItem) is { } mainRecord)
        {
            _main = mainRecord.Copy();
            _hasMain = true;
            // A main reward of the coins item shows its picture, but its copies would fly on the coins' own flight:
            // that flight is the coins', and the main amount is settled when the win ends.
            if (ReferenceEquals(mainItem, _money)) _main.Animator = null;
        }

        _mainRewardGO?.TurnOn(_hasMain);
        _coins = _money is not null ? FindRecord(_money)?.Copy() : null;
        if (_coins is null && a is { CoinsAmountReceived: > 0 }) Engine.Log.Error(NoMoneyRecordError, this);
        _hasCrownsReward = a?.CrownsReward is { Count: > 0 };
        _additional = null;
        if (a?.AdditionalRewards is [{ Reward.Item: { } additionalItem }, ..] && FindRecord(additionalItem) is { } additionalRecord) _additional = additionalRecord.Copy();
        _hasAdditionalReward = _additional is not null;
        _hasBet = a is { BetValue: > 1 };
        HideRewardViews();
        // The pack's box belongs to a bonus level's win only.
        _productPackPresenter?.Owner.TurnOn(a is { IsBonusReward: true });
        if (_productPackPresenter is not null && a?.Reward is { } pack) _productPackPresenter.Initialize(pack);
        _receiving.Reset();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (var button in _skipButtons) button.Clicked.Add(_onSkipButton);
        AddBackButtonHandler(_onBack);
    }

    protected override void OnShowing()
    {
        base.OnShowing();
        _jingle?.Dispose();
        _jingle = _feedback?.PlayLooped(_missionCompletedJingle, Transform.Position);
        // A board already hidden (by an earlier show of this screen) stays so: a hide over its switched-off cells
        // would wait for cells that never start.
        if (_gridAnimator is { IsGridHidden: false } grid) grid.PlayAnimation(SimpleAnimationType.Hide);
        var a = _completeArgs;
        if (_hasMain) _mainMode = EnableMode(_main!.GameMode);
        if (a is { CoinsAmountReceived: > 0 }) _coinsMode = EnableMode(_coins?.GameMode);
        if (_hasAdditionalReward) _additionalMode = EnableMode(_additional!.GameMode);
        if (_hasCrownsReward) _crownsMode = EnableMode(_crownsRewardInfo?.GameMode);
        foreach (var (obj, active) in _popupObjectsInitialActivity) obj?.TurnOn(active);
        _doubleCoins.Reset();
        _step?.Send();
    }

    protected override void OnHidden(bool isStashed)
    {
        base.OnHidden(isStashed);
        _receiving.ReturnArrivals();
        Release(ref _jingle);
        Release(ref _mainMode);
        Release(ref _coinsMode);
        Release(ref _additionalMode);
        Release(ref _crownsMode);
    }

    protected override void OnDestroyed()
    {
        _receiving.Detach();
        foreach (var button in _skipButtons) button.Clicked.Remove(_onSkipButton);
        _doubleCoins.Detach();
        base.OnDestroyed();
    }

    private void OnShownEvent()
    {
        StartRoutine(_presentation.Play());
        _music?.Stop();
    }

    private RewardAnimationInfo? FindRecord(CountedItem item)
    {
        foreach (var record in _rewardsInfo)
        {
            if (ReferenceEquals(record.RewardItem, item)) return record;
        }

        return null;
    }

    /// <summary>Switches every reward's big picture off.</summary>
    internal void HideRewardViews()
    {
        foreach (var record in _rewardsInfo) record.View?.Owner.TurnOn(false);
    }

    private IDisposable? EnableMode(GameControlsMode? mode) => mode is not null && _controls is not null ? _controls.ActiveContext.EnableMode(mode) : null;

    private static void Release(ref IDisposable? handle)
    {
        var held = handle;
        handle = null;
        held?.Dispose();
    }

    /// <summary>A wait of game time; none for a delay of 0.</summary>
    internal static object? Delay(float seconds) => seconds > 0f ? Wait.Seconds(seconds) : null;
}
