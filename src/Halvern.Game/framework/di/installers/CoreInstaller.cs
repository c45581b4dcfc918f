using Brookvane.Saves;
using Halvern.Analytics.CloudServices;
using Halvern.Analytics.Core;
using Halvern.App;
using Halvern.Audio;
using Halvern.Controls;
using Halvern.Controls.FrameRate;
using Halvern.Controls.InputLock;
using Halvern.Controls.Screen;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.BackButton;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Haptics;
using Halvern.Popups;
using Halvern.Presentation.Audio;
using Halvern.Presentation.Factories;
using Halvern.Presentation.Notifiers;

namespace Halvern.Framework.DI;

/// <summary>
/// The core scene's bindings: the services every later scene reaches through its parents (the frame and time
/// services, the developer panel, debug states, the popup system, game controls, audio, haptics, feedback, back button, input lock and the loading screens' input lock, analytics, user settings, frame rate), the core and
/// "Settings" save groups, and the installer's assets. Scene components are eager: a missing one fails the scene's
/// start. An empty field is bound as an empty instance and resolves to nothing.
/// </summary>
public sealed class CoreInstaller : BaseSceneInstaller
{
    public const string SoundParameterId = "SoundParameter";
    public const string MusicParameterId = "MusicParameter";
    public const string BackgroundMusicControllerId = "BackgroundMusicController";

    [Setting] private GameConstantsAsset? _gameConstantsAsset;
    [Setting] private ScreenController? _screenController;
    [Setting] private SaveGroup? _coreSaveGroup;
    [Setting] private SaveGroup? _settingsSaveGroup;
    [Setting] private IAPVariantToName? _containerIAPVariantToName;
    [Setting] private BackgroundMusicController? _backgroundMusicPlayer;
    [Setting] private AudioMixerExposedParameter? _soundParameter;
    [Setting] private AudioMixerExposedParameter? _musicParameter;
    [Setting] private ExceptedEventListContainer? _exceptedEventListContainer;

    public GameConstantsAsset? GameConstantsAsset { get => _gameConstantsAsset; set => _gameConstantsAsset = value; }

    /// <summary>Made from the scene's screen settings when the scene is built.</summary>
    public ScreenController? ScreenController { get => _screenController; set => _screenController = value; }

    public SaveGroup? CoreSaveGroup { get => _coreSaveGroup; set => _coreSaveGroup = value; }

    public SaveGroup? SettingsSaveGroup { get => _settingsSaveGroup; set => _settingsSaveGroup = value; }

    public IAPVariantToName? ContainerIAPVariantToName { get => _containerIAPVariantToName; set => _containerIAPVariantToName = value; }

    public BackgroundMusicController? BackgroundMusicPlayer { get => _backgroundMusicPlayer; set => _backgroundMusicPlayer = value; }

    public AudioMixerExposedParameter? SoundParameter { get => _soundParameter; set => _soundParameter = value; }

    public AudioMixerExposedParameter? MusicParameter { get => _musicParameter; set => _musicParameter = value; }

    /// <summary>The event names each analytics service must not receive.</summary>
    public ExceptedEventListContainer? ExceptedEventListContainer { get => _exceptedEventListContainer; set => _exceptedEventListContainer = value; }

    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);

        context.BindSceneComponent<UpdateSystem>();
        // The player's backend account and the device identifier it logs in with.
        context.BindSceneComponent<Halvern.Cloud.CloudSaveManager>();
        context.BindFromResolve<Halvern.Framework.Account.IBackendAccount, Halvern.Cloud.CloudSaveManager>();   // the account as the competitions read it
        context.BindSceneComponent<Halvern.Cloud.DeviceId.DeviceIdManager>();
        context.BindSceneComponent<TimeSystem>();
        context.BindSceneComponent<UserConsentData>();
        // The social network's manager tells the developer panel which account is logged in.
        context.BindFromResolve<ICheatAuthenticationProvider, Halvern.Social.SocialNetworkManager>();
        context.BindSceneComponent<BaseCheatPanel>();
        context.BindSceneComponent<Halvern.DevTools.DevInfoProvider>();   // the tester mark, read by the analytics and the advert provider
        context.BindNewInstance<DebugInfoModel>();   // the device identifier for screens that quote it
        context.BindNewInstance<DebugStatesSystem>();   // a plain service, not a component
        context.BindNewInstance<PoolsDebugWriter>();
        context.BindSceneComponent<LogMessageContainer>();   // the run's log, from the engine's start
        context.BindSceneComponent<ErrorReportSystem>();

        context.BindSceneComponent<ScreenOrientationNotifier>();
        context.BindSceneComponent<PopupSystem>();
        context.BindFromResolve<IPopupSystem, PopupSystem>();
        context.BindSceneComponent<GameControlsSystem>();
        context.BindSceneComponent<AudioSystem>();
        context.BindSceneComponent<HapticSystem>();
        context.BindSceneComponent<FeedbackEffectSystem>();
        context.BindSceneComponent<BackButtonHandleSystem>();
        context.BindSceneComponent<InputLockSystem>();
        context.BindSceneComponent<Halvern.SceneLoading.Screens.LoadingScreenInputLocker>();
        context.BindSceneComponent<AnalyticsSystem>();
        context.BindSceneComponent<IAnalyticsSystem>();   // the contract the features send through: the same component
        context.BindSceneComponent<Halvern.Analytics.IItemAnalyticsSink>();   // the inventory's events: the same component
        context.BindSceneComponent<Halvern.Analytics.Events.SessionController>();
        context.BindFromResolve<ISessionController, Halvern.Analytics.Events.SessionController>();   // the loader starts the first session
        // The attribution service's owner, the receiver of its callbacks and its adapter.
        context.BindSceneComponent<Halvern.Analytics.Attribution.AttributionService>();
        context.BindSceneComponent<Halvern.Analytics.Attribution.AttributionConversionDataTracker>();
        context.BindSceneComponent<Halvern.Analytics.Attribution.AttributionWrapper>();
        context.BindNewInstance<CloudServicesSystem>();
        context.BindNewInstance<AnalyticsFunnelInstanceIdContainer>();
        context.BindNewInstance<Brookvane.Modules.AdIDSystem.AdIDSystem>();   // the advertising identifier, asked by the partner analytics
        context.BindInstance<IExceptedEventListContainer>((object?)_exceptedEventListContainer);
        context.BindNewInstance<Brookvane.Global.Analytics.UserSession.InstallVersionInfoProvider>();
        context.BindNewInstance<Brookvane.Global.Analytics.UserSession.UserSessionInfoProvider>();   // before any session sender: its pause handler runs first
        context.BindSceneComponent<UserSettings>();
        context.BindSceneComponent<FrameRateController>();
        context.BindSceneComponent<PerformanceSystem>();
        context.BindSceneComponent<Halvern.App.EngineReportSystem>();   // the user-reporting client, fed by the log
        context.BindSceneComponent<Halvern.App.ISupportSystem>();
        context.BindSceneComponent<LateUpdateSystem>();
        context.BindSceneComponent<Halvern.Localization.LocalizationSystem>();
        context.BindFromResolve<Halvern.Localization.ILocalizationSystem, Halvern.Localization.LocalizationSystem>();

        // Empty fields bind empty instances: the object overload takes null.
        context.BindInstance<SaveGroup>((object?)_coreSaveGroup);
        context.BindInstance<SaveGroup>((object?)_settingsSaveGroup, nameof(SaveManager.Group.Settings));

        context.BindInstance<GameConstantsAsset>((object?)_gameConstantsAsset);
        context.BindInstance<ScreenController>((object?)_screenController);
        context.BindInstance<AudioMixerExposedParameter>((object?)_soundParameter, SoundParameterId);
        context.BindInstance<AudioMixerExposedParameter>((object?)_musicParameter, MusicParameterId);
        context.BindInstance<BackgroundMusicController>((object?)_backgroundMusicPlayer, BackgroundMusicControllerId);

        context.BindNewInstance<Statistics>();

        context.BindInstance<IAPVariantToName>((object?)_containerIAPVariantToName);

        // The store's last product data, so prices show before the store answers.
        context.BindSceneComponent<Halvern.Store.Purchases.ProductCache>();
        // The offer contexts a saved store price names again.
        context.BindInstance<Halvern.Store.Purchases.PriceContextContainer>((object?)Engine.Assets.Load<Halvern.Store.Purchases.PriceContextContainer>(Halvern.Store.Purchases.PriceContextContainer.DefaultId));

        // The local notifications the features provide, scheduled at each focus loss.
        context.BindSceneComponent<Brookvane.Modules.Notifications.NotificationsSystem>();
        context.BindFromResolve<Halvern.App.INotificationsSystem, Brookvane.Modules.Notifications.NotificationsSystem>();

        // The remote settings with the attributes they are fetched for: the install time and the A/B group.
        context.BindSceneComponent<InstallTimeTracker>();
        context.BindSceneComponent<RemoteSettingsSystem>();
        context.BindFromResolve<IRemoteSettingsFirstFetch, RemoteSettingsSystem>();   // the loader waits for the first answer
        context.BindSceneComponent<ABTestSystem>();

        // The download start and end events, taken from the project's request records.
        context.BindNewInstance<Halvern.App.WebRequestProcessEventsAnalyticsSender>();
        // The daily summary of the notifications, once their state is first read.
        context.BindNewInstance<Brookvane.Modules.Notifications.LocalNotificationsAnalyticsController>();
        context.BindSceneComponent<Halvern.Social.SocialNetworkManager>();
        // The social network's pictures and the Apple identity (which this platform cannot sign in).
        context.BindSceneComponent<Halvern.Social.SocialNetworkAvatarsManager>();
        context.BindSceneComponent<Halvern.Cloud.SignInWithAppleManager>();
        // The bundle-download analytics of the project context receive this scene's analytics system.
        context.BindNewInstance<Brookvane.Modules.Analytics.Events.AssetBundles.AnalyticsSystemAssetBundlesAnalyticsInjector>();
    }

    /// <summary>The frame and time services every later scene reaches: the update system and the time system.</summary>
    public static void BindFrameServices(Context context)
    {
        context.BindSceneComponent<UpdateSystem>();
        context.BindSceneComponent<TimeSystem>();
    }
}
