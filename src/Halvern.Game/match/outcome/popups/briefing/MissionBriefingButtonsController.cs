using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.LoadingSequences;
using Halvern.Inventory;
using Halvern.Levels;

namespace Halvern.Match.Outcome;

/// <summary>
/// The briefing's buttons. Play plays the level when its current price can be paid, otherwise raises
/// <see cref="TryPlayOnCannotLevelPriceBePayed"/> and nothing is loaded. Playing closes the briefing first and leaves
/// for the match scene once it is hidden (a popup scene is no part of the scene tree the load replaces, so it would
/// stay over the board); presses while it is leaving are ignored, so the level is loaded once.
/// Each time the buttons are switched on, the purchased-boosters icon is made while that buff is active; otherwise,
/// while an advert of the placement is available and the active pack's type is not excluded, the play-with-advert
/// button. The two never appear together, and the ones of an earlier switch-on are disposed first. The advert button
/// plays the rewarded video (under the same price check); a video watched to its end grants the bonus, any other
/// result leaves the briefing as it is. A press while the video plays is ignored.
/// </summary>
public sealed class MissionBriefingButtonsController : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private UiButton? _playButton;
    [Setting] private SceneObject? _playWithAdsButtonPrefab;
    [Setting] private BaseEffect? _purchasedBoostersEffect;
    [Setting] private SceneObject? _purchasedBoostersIconPrefab;
    [Setting] private AdsRewardedVideoPlacement? _placement;
    [Setting] private List<LevelPackControllerTypeAsset> _levelPackControllerTypeAssets = new();

    private readonly Action _onPlay;
    private readonly Action _onPlayWithAds;
    private readonly Action<AdFinishedData?> _onAdvertClosed;
    private LevelPriceManager? _priceManager;
    private LoadingSequenceM3? _sequence;
    private Instantiator? _instantiator;
    private AdsSystem? _ads;
    private PlayingLevelWithAdsSystem? _playingLevelWithAds;
    private EffectsSystem? _effectsSystem;
    private LevelSystem? _levelSystem;
    private IAdsAccess? _access;
    private IAdsRewardedVideo? _video;
    private UiButton? _playWithAdsButton;
    private SceneObject? _purchasedBoostersIcon;
    private bool _isLeaving;
    private bool _isInited;
    private bool _isSubscribed;
    private bool _isAdvertPlaying;

    public MissionBriefingButtonsController()
    {
        _onPlay = OnPlayButtonClicked;
        _onPlayWithAds = OnPlayWithAdsButtonClicked;
        _onAdvertClosed = OnAdvertClosed;
    }

    /// <summary>Raised when play was pressed and the level's price cannot be paid.</summary>
    public event Action? TryPlayOnCannotLevelPriceBePayed;

    public UiButton? PlayButton { get => _playButton; set => _playButton = value; }

    /// <summary>The play-with-advert button made at the last switch-on; none when it was not offered.</summary>
    public UiButton? PlayWithAdsButton => _playWithAdsButton;

    /// <summary>The purchased-boosters icon made at the last switch-on; none while that buff was off.</summary>
    public SceneObject? PurchasedBoostersIcon => _purchasedBoostersIcon;

    /// <summary>The template of the play-with-advert button (its root carries the button).</summary>
    public SceneObject? PlayWithAdsButtonPrefab { get => _playWithAdsButtonPrefab; set => _playWithAdsButtonPrefab = value; }

    public BaseEffect? PurchasedBoostersEffect { get => _purchasedBoostersEffect; set => _purchasedBoostersEffect = value; }

    public SceneObject? PurchasedBoostersIconPrefab { get => _purchasedBoostersIconPrefab; set => _purchasedBoostersIconPrefab = value; }

    public AdsRewardedVideoPlacement? Placement { get => _placement; set => _placement = value; }

    /// <summary>Pack types whose levels are never offered the advert.</summary>
    public List<LevelPackControllerTypeAsset> LevelPackControllerTypeAssets
    {
        get => _levelPackControllerTypeAssets;
        set => _levelPackControllerTypeAssets = value ?? new();
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _priceManager = container.ResolveOptional<LevelPriceManager>();
        _sequence = container.ResolveOptional<LoadingSequenceM3>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _ads = container.ResolveOptional<AdsSystem>();
        _playingLevelWithAds = container.ResolveOptional<PlayingLevelWithAdsSystem>();
        _effectsSystem = container.ResolveOptional<EffectsSystem>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
    }

    public void Init()
    {
        _isLeaving = false;
        _isInited = true;
        if (IsLiveAndEnabled) SwitchOn();
    }

    public void Dispose()
    {
        Unsubscribe();
        DisposeOffers();
        _isInited = false;
    }

    protected override void OnEnabled()
    {
        if (_isInited) SwitchOn();
    }

    protected override void OnDisabled() => Unsubscribe();

    public void OnPlayButtonClicked()
    {
        if (_isLeaving || _isAdvertPlaying) return;
        RunIfPayable(Play);
    }

    public void OnPlayWithAdsButtonClicked()
    {
        if (_isLeaving || _isAdvertPlaying) return;
        RunIfPayable(PlayAdvert);
    }

    /// <summary>Makes this switch-on's offer (icon or advert button) in place of the last one, and listens to the buttons.</summary>
    private void SwitchOn()
    {
        _access = _ads?.GetAccess(_placement);
        _video = _ads?.GetRewardedVideo(_placement);
        DisposeOffers();
        if (_purchasedBoostersEffect is not null && _effectsSystem is not null && _effectsSystem.IsActive(_purchasedBoostersEffect))
        {
            if (_purchasedBoostersIconPrefab is not null && _instantiator is not null)
            {
                _purchasedBoostersIcon = _instantiator.Instantiate(_purchasedBoostersIconPrefab, Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
                _purchasedBoostersIcon.Transform.MoveToFirst();
            }
        }
        else if (_access is { IsAvailable: true } && !IsExcludedPack() && _playWithAdsButtonPrefab is not null && _instantiator is not null)
        {
            var made = _instantiator.Instantiate(_playWithAdsButtonPrefab, Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
            _playWithAdsButton = made.Get<UiButton>();
        }

        Subscribe();
    }

    private bool IsExcludedPack() =>
        _levelSystem?.ActiveControllerType is { } type && _levelPackControllerTypeAssets.Exists(t => ReferenceEquals(t, type));

    private void Subscribe()
    {
        if (_isSubscribed) return;
        _isSubscribed = true;
        _playButton?.Clicked.Add(_onPlay);
        _playWithAdsButton?.Clicked.Add(_onPlayWithAds);
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        _playButton?.Clicked.Remove(_onPlay);
        _playWithAdsButton?.Clicked.Remove(_onPlayWithAds);
    }

    private void DisposeOffers()
    {
        if (_playWithAdsButton is { } button)
        {
            if (_isSubscribed) button.Clicked.Remove(_onPlayWithAds);
            _playWithAdsButton = null;
            _instantiator?.DisposeGameObject(button.Owner);
        }

        if (_purchasedBoostersIcon is { } icon)
        {
            _purchasedBoostersIcon = null;
            _instantiator?.DisposeGameObject(icon);
        }
    }

    private void RunIfPayable(Action action)
    {
        if (_priceManager is not null && !_priceManager.CanCurrentLevelPriceBePayed())
        {
            TryPlayOnCannotLevelPriceBePayed?.Invoke();
            return;
        }

        action();
    }

    private void Play()
    {
        _isLeaving = true;
        if (Owner.FindAbove<Halvern.Popups.Popup>(includeOff: true) is { } popup) popup.Hide(LoadLevel);
        else LoadLevel();
    }

    private void LoadLevel() => _sequence?.LoadM3();

    private void PlayAdvert()
    {
        if (_video is null) return;
        _isAdvertPlaying = true;
        _video.Play(_onAdvertClosed);
    }

    /// <summary>Only a video watched to its end grants the bonus; the bonus popup then closes the briefing.</summary>
    private void OnAdvertClosed(AdFinishedData? result)
    {
        _isAdvertPlaying = false;
        if (result is { Result: AdsResult.Completed }) _playingLevelWithAds?.GiveNextReward();
    }
}
