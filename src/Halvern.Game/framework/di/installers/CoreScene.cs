using Brookvane.Saves;
using Halvern.AssetBundles;
using Halvern.Analytics.CloudServices;
using Halvern.Analytics.Core;
using Halvern.App;
using Halvern.Audio;
using Halvern.Controls;
using Halvern.Controls.FrameRate;
using Halvern.Controls.InputLock;
using Halvern.Controls.Screen;
using Halvern.DevTools;
using Halvern.Engine.Audio;
using Halvern.Engine.Scenes;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Feedback;
using Halvern.Framework.BackButton;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Haptics;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;
using Halvern.Presentation.Audio;
using Halvern.Presentation.Notifiers;

namespace Halvern.Framework.DI;

/// <summary>
/// The core scene: a Context root with its scene context and <see cref="CoreInstaller"/>, and a Main root carrying
/// every component the installer binds from the scene (the popup system beside its viewing-mode controller, and the
/// popups' shared tint), the developer panel with the asset-bundle manager's drawer, the
/// core and "Settings" save groups and the audio players.
/// The sound and music levels are the project mixer's groups; without the mixer the scene logs an error and the
/// audio system runs without saved levels.
/// </summary>
public static class CoreScene
{
    public const string Path = "Assets/Scenes/Core.scene";
    public const string MixerId = "audio/Project";
    public const string SoundGroup = "/Master/Sound";
    public const string MusicGroup = "/Master/Music";
    public const string BoardGroup = "/Master/Sound/Board";

    /// <summary>The board's chip sounds (pops, landings) that may sound at once: a cascade plays more, one a frame.</summary>
    public const int BoardSoundsAtOnce = 4;
    public const string AudioPlayerTemplate = "Templates/Core/AudioPlayer";

    /// <summary>
    /// The audio system's players made at the start: long play on the busy 9x9 levels has up to 27 sounds at once (a
    /// cascade's lines, blasts and flights, one start a data a frame), and a take that finds none idle makes a player in
    /// mid-level (about 2 KB), so the pool is made at that with room to spare.
    /// </summary>
    public const int AudioPlayersAtOnce = 32;
    public const string MissingConnectionTitleKey = "popups/no_internet/title";
    public const string MissingConnectionMessageKey = "popups/no_internet/message";

    /// <summary>The audio system's pooled player: a source that waits to be played.</summary>
    [TemplateBuilder(AudioPlayerTemplate)]
    public static void BuildAudioPlayer(TemplateBuild t)
    {
        t.Root.Add<SoundSource>(s => s.PlayOnCreation = false);
        t.Root.Add<AudioSourcePlayer>();
    }

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        var installer = contextRoot.Add<CoreInstaller>();
        context.Installers = [installer];

        var main = b.Root("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        var services = main.Child("Services");
        services.Add<UpdateSystem>();
        Halvern.DevTools.SavePreparations.AddRunnerIfAsked(services);   // -prepare=NAME: a development option
        services.Add<TimeSystem>();
        services.Add<UserConsentData>();
        services.Add<ScreenOrientationNotifier>();
        services.Add<Halvern.Presentation.Notifiers.ScreenOrientationResizeFollower>();
        var popups = services.Child("Popups");
        var popupSystem = popups.Add<PopupSystem>(s =>
        {
            s.PopupSettingsMap = engine.Assets.Load<PopupSettingsMap>(PopupSettingsMap.DefinitionId) ?? new PopupSettingsMap();
            s.MissingConnectionPopup = new SceneReference(InformationPopupScene.Path);
            s.MissingConnectionPopupArgs = new InformationPopup.Args { TitleKey = MissingConnectionTitleKey, MessageKey = MissingConnectionMessageKey };
        });
        popups.Add<PopupsViewingModeController>();
        PopupSounds.Add(popups, engine);
        services.Add<GameControlsSystem>();
        var players = services.Child("AudioPlayers");
        var audio = services.Child("Audio").Add<AudioSystem>();
        services.Add<HapticSystem>();
        services.Add<FeedbackEffectSystem>();
        ButtonSounds.Add(services, engine);
        services.Add<BackButtonHandleSystem>();
        services.Add<InputLockSystem>();
        services.Add<Halvern.SceneLoading.Screens.LoadingScreenInputLocker>();
        services.Add<AnalyticsSystem>();
        services.Child("Session").Add<Halvern.Analytics.Events.SessionController>();
        services.Child("CloudServices").Add<CloudServicesAnalyticsWrapper>();
        BuildAttribution(engine, services.Child("Attribution"));
        // The social network, and its app events of the marketing reports.
        var social = engine.Assets.Load<Halvern.Social.SocialSettings>(Halvern.Social.SocialSettings.DefaultId);
        services.Child("Social").Add<Halvern.Social.SocialNetworkManager>(m =>
        {
            if (social is not null) m.PermissionsSetting = social.Permissions;
        });
        // The backend account with its tuning, and the device identifier it logs in with.
        var account = engine.Assets.Load<Halvern.Cloud.AccountSettings>(Halvern.Cloud.AccountSettings.DefaultId);
        if (account is null) engine.Log.Error($"[Core] The account settings '{Halvern.Cloud.AccountSettings.DefaultId}' could not be loaded; their defaults apply.");
        var cloudSave = services.Child("CloudSave");
        cloudSave.Add<Halvern.Cloud.CloudSaveManager>(m => account?.ApplyTo(m));
        cloudSave.Add<Halvern.Cloud.DeviceId.DeviceIdManager>();
        services.Child("SocialNetworkAvatars").Add<Halvern.Social.SocialNetworkAvatarsManager>(a =>
        {
            if (social is not null) a.AvatarTextureSize = social.AvatarTextureSize;
        });
        var apple = services.Child("SignInWithApple");
        apple.Add<Halvern.Cloud.AppleSignInComponent>();
        apple.Add<Halvern.Cloud.SignInWithAppleManager>();
        services.Child("SocialNetworkAnalytics").Add<Halvern.Analytics.SocialNetwork.SocialNetworkAnalyticsWrapper>();
        services.Add<UserSettings>();
        services.Add<FrameRateController>();
        services.Add<PerformanceSystem>();
        services.Add<LateUpdateSystem>();
        services.Add<Halvern.Store.Purchases.ProductCache>();
        services.Child("Notifications").Add<Brookvane.Modules.Notifications.NotificationsSystem>();
        var remote = services.Child("RemoteSettings");
        remote.Add<InstallTimeTracker>();
        remote.Add<RemoteSettingsSystem>();
        remote.Add<AccountLevelRemoteSettingsProvider>();
        remote.Add<ABTestSystem>();
        BuildSupport(engine, services.Child("Support"));
        var music = services.Child("BackgroundMusic").Add<BackgroundMusicController>();

        PopupScene.BuildTint(main, popupSystem);

        // The launch reports, sent once each when the core scene starts.
        var launch = main.Child("AnalyticsLaunch");
        launch.Add<EventSender>(e => { e.EventType = typeof(Halvern.Analytics.Events.ApplicationLaunchedEvent); e.SendOnEnable = true; });
        launch.Add<EventSender>(e => { e.EventType = typeof(Halvern.Analytics.Events.DeviceInfoAnalyticsEvent); e.SendOnEnable = true; });
        launch.Add<Halvern.Analytics.Events.ApplicationLaunchHandler>();
        launch.Add<Halvern.Analytics.Events.LocalNotificationsReceivedSender>();

        var devTools = main.Child("DevTools");
        devTools.Add<Match3CheatPanel>();
        devTools.Child("DevInfo").Add<DevInfoProvider>();
        devTools.Child("AssetBundles").Add<AssetBundleManagerDebugRegistrator>();
        devTools.Child("Language").Add<Halvern.Localization.ChangeLanguageCheatDrawer>();
        devTools.Child("MemoryManagement").Add<Halvern.Framework.Memory.MemoryManagementCheatDrawer>();
        var saves = devTools.Child("Saves");
        saves.Add<Halvern.Cloud.SaveCheats>();
        saves.Add<Halvern.Cloud.BackendCheatDrawer>();
        var devSettings = engine.Assets.Load<DeveloperToolsSettings>(DeveloperToolsSettings.DefinitionId);
        if (devSettings is null) engine.Log.Error($"[Core] The developer tools' settings '{DeveloperToolsSettings.DefinitionId}' could not be loaded; their defaults apply.");
        var logs = devTools.Child("Logs");
        logs.Add<LogMessageContainer>(c => c.Capacity = devSettings?.LogCapacity ?? Halvern.Engine.Logging.LogHistory.DefaultCapacity);
        logs.Add<ErrorReportSystem>(r =>
        {
            r.MessageFormat = devSettings?.ErrorReportMessageFormat ?? "{0}";
            r.ErrorLogTypes = [.. devSettings?.ErrorLogTypes ?? []];
        });
        logs.Add<ErrorReportCheatDrawer>();
        logs.Add<DebugEmailComposer>(m =>
        {
            m.DefaultRecieverAddress = devSettings?.DebugMailRecipient ?? "";
            m.LogTypesWithTrace = [.. devSettings?.LogTypesWithTrace ?? []];
            m.LogMessageFormat = devSettings?.LogMessageFormat ?? "{0}";
        });
        DeveloperDrawerObjects.BuildCore(engine, devTools, devSettings);

        // The current language's table preloads while the scene initialises: the hub above it runs as a loadable.
        main.Add<SceneResourceLoaderHub>();
        var localization = services.Child("Localization").Add<Halvern.Localization.LocalizationSystem>();
        var languages = engine.Assets.Load<Halvern.Localization.LocalizationLanguages>(Halvern.Localization.LocalizationLanguages.DefinitionId);
        if (languages is null)
        {
            engine.Log.Error($"[Core] The languages '{Halvern.Localization.LocalizationLanguages.DefinitionId}' could not be loaded; texts show their keys.");
        }
        else
        {
            localization.DefaultLanguage = languages.DefaultLanguage;
            localization.SimulateSystemLanguage = languages.SimulateSystemLanguage;
            localization.GetSupportedLanguages().AddRange(languages.Languages);
        }

        var saveGroups = main.Child("Saves");
        var core = saveGroups.Child("Core").Add<SaveGroup>(g => g.Group = SaveManager.Group.Core);
        var settings = saveGroups.Child("Settings").Add<SaveGroup>(g => g.Group = SaveManager.Group.Settings);

        audio.AudioPlayerPrefab = engine.Templates.Get(AudioPlayerTemplate)?.Get<AudioSourcePlayer>();
        audio.PlayersParent = players.Transform;
        audio.PoolSize = AudioPlayersAtOnce;
        installer.CoreSaveGroup = core;
        installer.SettingsSaveGroup = settings;
        installer.BackgroundMusicPlayer = music;
        installer.GameConstantsAsset = engine.Assets.Load<GameConstantsAsset>(GameConstantsAsset.DefinitionId);
        installer.ExceptedEventListContainer = engine.Assets.Load<ExceptedEventListContainer>(ExceptedEventListContainer.DefinitionId);
        installer.ScreenController = new ScreenController(new ScreenSettings(), engine.Screen, engine.Device);

        var mixer = engine.Assets.Load<SoundMixer>(MixerId);
        if (mixer is null)
        {
            engine.Log.Error($"[Core] The mixer '{MixerId}' could not be loaded; the sound and music levels are not saved.");
            return;
        }

        var sound = new AudioMixerExposedParameter(mixer, SoundGroup, CoreInstaller.SoundParameterId, SoundMixer.SilenceDb, 0f);
        var musicLevel = new AudioMixerExposedParameter(mixer, MusicGroup, CoreInstaller.MusicParameterId, SoundMixer.SilenceDb, 0f);
        audio.SavedParameters.Add(sound);
        audio.SavedParameters.Add(musicLevel);
        audio.DefaultSnapshot = mixer.FindSnapshot("Default");
        if (mixer.Find(BoardGroup) is { } board)
        {
            audio.Groups =
            [
                audio.Owner.Child("BoardLimit").Add<AudioSystemGroup>(g => (g.TargetAudioGroup, g.MaxAvailableSources) = (board, BoardSoundsAtOnce)),
            ];
        }
        else
        {
            engine.Log.Error($"[Core] The mixer '{MixerId}' has no group '{BoardGroup}'; the board's chip sounds are not limited.");
        }
        installer.SoundParameter = sound;
        installer.MusicParameter = musicLevel;
    }

    /// <summary>The attribution service's owner, its callbacks' receiver and its adapter with the adapter's content.</summary>
    private static void BuildAttribution(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject attribution)
    {
        attribution.Add<Halvern.Analytics.Attribution.AttributionService>();
        attribution.Add<Halvern.Analytics.Attribution.AttributionConversionDataTracker>();
        var settings = engine.Assets.Load<Halvern.Analytics.Attribution.AttributionWrapper.Settings>(Halvern.Analytics.Attribution.AttributionWrapper.Settings.DefaultId);
        if (settings is null) engine.Log.Error($"[Core] The attribution settings '{Halvern.Analytics.Attribution.AttributionWrapper.Settings.DefaultId}' could not be loaded; no statistics events are sent.");
        attribution.Add<Halvern.Analytics.Attribution.AttributionWrapper>(w => settings?.ApplyTo(w));
    }

    /// <summary>Customer support: the reporting client's holder and the report system, whose popup opens over the others and brings them back.</summary>
    private static void BuildSupport(Halvern.Engine.Engine engine, Halvern.Engine.Objects.SceneObject support)
    {
        var settings = engine.Assets.Load<SupportSettings>(SupportSettings.DefinitionId);
        if (settings is null) engine.Log.Error($"[Core] The support settings '{SupportSettings.DefinitionId}' could not be loaded; their defaults apply.");
        support.Add<EngineReportSystem>();
        support.Add<SupportReportSystem>(s =>
        {
            s.UserReportPopup = new SceneReference(SupportReportPopupScene.Path);
            s.CloseOtherPopups = true;
            s.RestoreOtherPopups = true;
            s.MaxSummarySize = settings?.MaxSummarySize ?? 25;
        });
    }
}
