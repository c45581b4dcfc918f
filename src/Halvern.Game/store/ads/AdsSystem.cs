using Brookvane.Saves;
using Brookvane.Modules.Ads.API.Interstitial;
using Halvern.Ads.API.Interface;
using Halvern.Ads.API.RewardedVideo;
using Halvern.Ads.Core;
using Halvern.DevTools;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Global.Utils.Invocation;
using Halvern.Synchronization;

namespace Halvern.Ads.API;

/// <summary>
/// The entry point of the advert layer. At injection it builds, in the order of <see cref="Placements"/>, one
/// <see cref="AdsAccessor"/> and one viewer per placement; at its start (after the save has been read) it initialises
/// the provider and starts the accessors, and pushes the player's personalised-advert consent and the tester flag to
/// the provider once it is initialised and on every change. While an advert is on screen the system is locked;
/// <see cref="LockDate"/>, the start of the latest advert of any placement, drives every placement's interval. It saves
/// "Accessors" (one object per placement id) and "LockDate" under "AdsSystem". Broken placement content is refused
/// with one error naming the asset; such a placement stays listed and never loads. Looking up a placement the system
/// does not know in <see cref="Accessors"/> fails with the map's missing-key error.
/// </summary>
public sealed partial class AdsSystem : BaseBehaviour, IInjectable, IInitable, IDisposable, ISynchronizable, IUpdatable
{
    public const string SaveId = "AdsSystem";

    private readonly Dictionary<AdsPlacement, IAdsAccess> _accessors = new();
    private readonly Dictionary<AdsPlacement, IAdsNativeAvailabilityProvider> _nativeAvailabilityProviders = new();
    private readonly Dictionary<AdsInterstitialPlacement, IAdsInterstitial> _interstitials = new();
    private readonly Dictionary<AdsRewardedVideoPlacement, IAdsRewardedVideo> _rewardedVideos = new();
    private readonly List<AdsAccessor> _ownAccessors = [];
    private readonly List<AdsRewardedVideoViewer> _ownRewardedVideos = [];
    private List<AdsPlacement?> _placements = [];
    private AdsBase? _ads;
    private UserConsentData? _userConsentData;
    private Instantiator? _instantiator;
    private SaveGroup? _saveGroup;
    private DevInfoProvider? _devInfoProvider;
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private IDeferredInvocationHandle? _lockHandle;
    private IAdsSystemUIDelegate? _uiDelegate;
    private DateTime _lockDate = TimeSystem.MinValueUtc;
    private bool _started;
    private bool _followsChanges;

    public event Action<IAds, AdsPlacement>? OnAdShow;

    /// <summary>A rewarded video's sequence ended, with the provider's report of it (none when it reported nothing).</summary>
    public event Action<IAds, AdsPlacement, AdFinishedData?>? OnAdFinish;

    public event Action? OnLock;

    /// <summary>Every placement of the game, set by the scene that builds the system; read once, at injection.</summary>
    public List<AdsPlacement?> Placements
    {
        get => _placements;
        set => _placements = value ?? [];
    }

    public IReadOnlyDictionary<AdsPlacement, IAdsAccess> Accessors => _accessors;

    public IReadOnlyDictionary<AdsPlacement, IAdsNativeAvailabilityProvider> NativeAvailabilityProviders => _nativeAvailabilityProviders;

    public IReadOnlyDictionary<AdsRewardedVideoPlacement, IAdsRewardedVideo> RewardedVideos => _rewardedVideos;

    public IReadOnlyDictionary<AdsInterstitialPlacement, IAdsInterstitial> Interstitials => _interstitials;

    /// <summary>When <see cref="Lock"/> was last called; <see cref="TimeSystem.MinValueUtc"/> before the first advert.</summary>
    public DateTime LockDate => _lockDate;

    public bool IsLocked => _lockHandle is not null;

    /// <summary>The provider has finished its initialisation.</summary>
    public bool IsInitialized => _ads?.IsInitialized == true;

    /// <summary>The bound provider; null when none is bound.</summary>
    public AdsBase? Provider => _ads;

    /// <summary>The screens around an advert: the component implementing them on this object, found at initialisation; null without one.</summary>
    public IAdsSystemUIDelegate? UIDelegate => _uiDelegate;

    public void InjectDependencies(DependencyContainer container)
    {
        _ads = container.ResolveOptional<AdsBase>();
        // A system without placements (a scene's stand-in) needs no provider.
        if (_ads is null && _placements.Count > 0) Engine.Log.Error(" AdsSystem ads provider is null", this);
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _userConsentData = container.ResolveOptional<UserConsentData>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _devInfoProvider = container.ResolveOptional<DevInfoProvider>();
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        BuildPlacements();
    }

    public void Init()
    {
        _uiDelegate ??= Get<IAdsSystemUIDelegate>();
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        InitDrawer();
        if (_ads is not null) _ads.OnInitComplete += OnProviderInitialized;
        if (_updateSystem is not null) _updateSystemHandle = _updateSystem.AddUpdatable(this);
    }

    /// <summary>
    /// Adds a holder to the advert lock (starting it when free), stamps <see cref="LockDate"/> and raises
    /// <see cref="OnLock"/>. Each caller disposes what it got once; the last release unlocks.
    /// </summary>
    public IDisposable Lock()
    {
        if (_lockHandle is not null) _lockHandle.Lock();
        else _lockHandle = new DeferredInvocation(() => _lockHandle = null).Start();
        var handle = _lockHandle;
        _lockDate = TimeSystem.UtcNow;
        OnLock?.Invoke();
        return handle;
    }

    /// <summary>The provider name of the variant's instance; empty when the provider has none.</summary>
    public string GetProviderName(AdVariant variant) => _ads?.GetAdInstance(variant)?.Key ?? "";

    /// <summary>
    /// Whether the initialised system has a rewarded video for <paramref name="placement"/>; before the provider's
    /// initialisation false without a message.
    /// </summary>
    public bool PlacementAssigned(AdsRewardedVideoPlacement placement)
    {
        if (!IsInitialized) return false;
        if (_rewardedVideos.ContainsKey(placement)) return true;
        Engine.Log.Warning("[AdsSystem] Placement with " + placement.PlacementId + " identifier hasn't been assigned.", this);
        return false;
    }

    /// <summary>The interstitial of <paramref name="placement"/>; a placement without one gets one that calls back at once.</summary>
    public IAdsInterstitial GetInterstitial(AdsInterstitialPlacement? placement) =>
        placement is not null && _interstitials.TryGetValue(placement, out var interstitial) ? interstitial : NoInterstitial.Instance;

    /// <summary>The access of <paramref name="placement"/>, or null when the system does not know it.</summary>
    public IAdsAccess? GetAccess(AdsPlacement? placement) => placement is not null && _accessors.TryGetValue(placement, out var access) ? access : null;

    /// <summary>The rewarded video of <paramref name="placement"/>, or null when none serves it.</summary>
    public IAdsRewardedVideo? GetRewardedVideo(AdsRewardedVideoPlacement? placement) =>
        placement is not null && _rewardedVideos.TryGetValue(placement, out var video) ? video : null;

    /// <summary>Makes <paramref name="access"/> the access of <paramref name="placement"/> (a stand-in of a test).</summary>
    internal void SetAccessor(AdsPlacement placement, IAdsAccess access) => _accessors[placement] = access;

    /// <summary>Makes <paramref name="interstitial"/> the interstitial of <paramref name="placement"/> (a stand-in of a test).</summary>
    internal void SetInterstitial(AdsInterstitialPlacement placement, IAdsInterstitial interstitial) => _interstitials[placement] = interstitial;

    /// <summary>Makes <paramref name="video"/> the rewarded video of <paramref name="placement"/> (a stand-in of a test).</summary>
    internal void SetRewardedVideo(AdsRewardedVideoPlacement placement, IAdsRewardedVideo video) => _rewardedVideos[placement] = video;

    /// <summary>Makes <paramref name="uiDelegate"/> the screens around an advert (a stand-in of a test).</summary>
    internal void SetUIDelegate(IAdsSystemUIDelegate? uiDelegate) => _uiDelegate = uiDelegate;

    /// <summary>The viewer this system built for <paramref name="placement"/>; null when it built none.</summary>
    internal AdsPlacementViewer<TPlacement>? GetOwnViewer<TPlacement>(TPlacement placement)
        where TPlacement : AdsPlacement =>
        _nativeAvailabilityProviders.TryGetValue(placement, out var viewer) ? viewer as AdsPlacementViewer<TPlacement> : null;

    /// <summary>The accessors, in placement order.</summary>
    public void OnUpdate(float deltaTime)
    {
        for (var i = 0; i < _ownAccessors.Count; i++) _ownAccessors[i].OnUpdate(deltaTime);
    }

    /// <summary>"Accessors" by placement id (unknown ids in the data are ignored), then "LockDate", never in the future.</summary>
    public void Sync(State state)
    {
        var byId = new Dictionary<string, AdsAccessor>(StringComparer.Ordinal);
        foreach (var accessor in _ownAccessors) byId.TryAdd(accessor.Placement.PlacementId, accessor);
        state.SyncObjectDictionary("Accessors", ref byId);
        state.SyncDateTime("LockDate", ref _lockDate, DateTimeKind.Utc);
        var now = TimeSystem.UtcNow;
        if (_lockDate <= now) return;
        Engine.Log.Warning("[AdsSystem] The saved lock date " + _lockDate.ToString("O", System.Globalization.CultureInfo.InvariantCulture) + " is in the future; it is taken as now.", this);
        _lockDate = now;
    }

    public void Dispose()
    {
        if (_userConsentData is not null) _userConsentData.PersonalizedAdsConsentChanged -= PushConsent;
        if (_devInfoProvider is not null) _devInfoProvider.MarkedAsTester -= PushTester;
        foreach (var accessor in _ownAccessors) accessor.Dispose();
        foreach (var video in _ownRewardedVideos)
        {
            video.VideoPlayStarted -= OnVideoPlayStarted;
            video.VideoPlayFinished -= OnVideoPlayFinished;
            video.Dispose();
        }
        if (_ads is not null) _ads.OnInitComplete -= OnProviderInitialized;
        _updateSystemHandle.Dispose();
        DisposeDrawer();
    }

    /// <summary>Starts once the save group has read the saved state, so the accessors start from it.</summary>
    protected override void OnFirstFrame()
    {
        if (_saveGroup is { IsLoadFinished: false }) _saveGroup.Loaded += StartAfterLoad;
        else StartSystem();
    }

    private void StartAfterLoad()
    {
        _saveGroup!.Loaded -= StartAfterLoad;
        StartSystem();
    }

    private void StartSystem()
    {
        if (_started) return;
        _started = true;
        _ads?.Init();
        foreach (var accessor in _ownAccessors) accessor.Start();
    }

    private void BuildPlacements()
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var placement in _placements)
        {
            if (placement is null)
            {
                Engine.Log.Error("[AdsSystem] The placements list has an empty entry; it is skipped.", this);
                continue;
            }
            if (_accessors.ContainsKey(placement)) continue;
            var refused = !IsValid(placement, ids);
            var accessor = new AdsAccessor(placement, refused);
            if (_instantiator is not null) _instantiator.InstantiateObject(accessor);
            _accessors[placement] = accessor;
            _ownAccessors.Add(accessor);
            if (placement is AdsRewardedVideoPlacement rewarded)
            {
                var viewer = new AdsRewardedVideoViewer(rewarded, accessor);
                if (_instantiator is not null) _instantiator.InstantiateObject(viewer);
                viewer.VideoPlayStarted += OnVideoPlayStarted;
                viewer.VideoPlayFinished += OnVideoPlayFinished;
                _rewardedVideos[rewarded] = viewer;
                _nativeAvailabilityProviders[placement] = viewer;
                _ownRewardedVideos.Add(viewer);
            }
            else if (placement is AdsInterstitialPlacement interstitial)
            {
                var viewer = new AdsInterstitialViewer(interstitial, accessor);
                if (_instantiator is not null) _instantiator.InstantiateObject(viewer);
                _interstitials[interstitial] = viewer;
                _nativeAvailabilityProviders[placement] = viewer;
            }
        }
    }

    /// <summary>One error naming the asset for a placement the accessor could not apply rules to.</summary>
    private bool IsValid(AdsPlacement placement, HashSet<string> ids)
    {
        if (!ids.Add(placement.PlacementId))
        {
            Engine.Log.Error("[AdsSystem] Placement " + placement.Id + " repeats the placement id '" + placement.PlacementId + "'; it never loads.", this);
            return false;
        }
        if (placement.FallbackConfig is null)
        {
            Engine.Log.Error("[AdsSystem] Placement " + placement.Id + " has no fallback configuration; it never loads.", this);
            return false;
        }
        foreach (var config in placement.Configs.Append(placement.FallbackConfig))
        {
            if (config is null || config.Categories is not null) continue;
            Engine.Log.Error("[AdsSystem] Configuration " + config.Id + " of placement " + placement.Id + " has no categories list; the placement never loads.", this);
            return false;
        }
        return true;
    }

    private void OnProviderInitialized()
    {
        PushConsent();
        PushTester();
        if (_followsChanges) return;
        _followsChanges = true;
        if (_userConsentData is not null) _userConsentData.PersonalizedAdsConsentChanged += PushConsent;
        if (_devInfoProvider is not null) _devInfoProvider.MarkedAsTester += PushTester;
    }

    private void PushConsent()
    {
        if (_ads is not null) _ads.HasDataCollectionConsent = _userConsentData?.PersonalizedAdsConsent ?? false;
    }

    private void PushTester()
    {
        if (_ads is not null) _ads.IsTestModeEnabled = _devInfoProvider?.IsTester ?? false;
    }

    private void OnVideoPlayStarted(IAdsRewardedVideo video) => OnAdShow?.Invoke(video, ((AdsRewardedVideoViewer)video).Placement);

    /// <summary>The finish notice carries the provider's own report of the video, also for a skip or a failure.</summary>
    private void OnVideoPlayFinished(IAdsRewardedVideo video, AdFinishedData? data)
    {
        var viewer = (AdsRewardedVideoViewer)video;
        OnAdFinish?.Invoke(video, viewer.Placement, viewer.LastReport ?? data);
    }
}
