using System.Collections;
using Halvern.Analytics.Core;
using Halvern.AssetBundles;
using Halvern.Controls;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Video;
using Halvern.Framework;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Popups;
using Halvern.SceneLoading;
using Halvern.UI;
using Halvern.Video;

namespace Halvern.App;

/// <summary>
/// The loading scene's start-up sequence, started when that scene has loaded: the free-disk check, the required
/// bundles and the manifest, consent, the first remote-settings answer, background downloading, the forced-update
/// check, then the global scene and the start scene's (or the match's) preload behind the progress bar, the screen's
/// animation and the play button. A failed download or load shows its popup, reloads the manifest and retries for
/// ever; a changed manifest reloads the game (or asks for a new version when it is deprecated) and a forced update
/// asks for a new version: each stops the sequence and leaves the loading screen up.
/// </summary>
public sealed class GameLoader : BaseBehaviour, IInjectable, IDisposable
{
    public const float CheckBundlesWeight = 0.01f;
    public const float GlobalSceneWeight = 0.1f;
    public const float PreloadWeight = 0.9f;
    public const float RehearsalWeight = 0.05f;
    private const int IntroVideoMemoryMb = 1024;

    public const string NoAdapterSceneWarning = "[Loader] The game was left during the tutorial, but no adapter scene is set to start its level; the start scene opens.";

    /// <summary>The kind of progress a view shows.</summary>
    public enum LoadingProcessType
    {
        Downloading = 0,
        Loading = 1,
    }

    [Setting] private SceneReference? _globalScene;
    [Setting] private SceneReference? _startScene;
    [Setting] private bool _loadStartSceneAfterLoading;
    [Setting] private SceneReference? _match3ReferenceScene;
    [Setting] private SceneReference? _match3AdapterScene;
    [Setting] private StatisticMetric _match3FirstLoadingMetric = StatisticMetric.LevelsCompleted;
    [Setting] private int _match3FirstLoadingMetricValue;
    [Setting] private GameLoaderAnimationSequence? _mainMenuAnimationSequence;
    [Setting] private SceneReference? _downloadNewVersionPopup;
    [Setting] private SceneReference? _downloadErrorPopup;
    [Setting] private string _downloadErrorPopupTitle = "";
    [Setting] private string _downloadErrorPopupMessage = "";
    [Setting] private SceneReference? _noDiskSpaceErrorPopup;
    [Setting] private string _noDiskSpaceErrorPopupTitle = "";
    [Setting] private string _noDiskSpaceErrorPopupMessage = "";
    [Setting] private string _noDiskSpaceErrorPopupButton = "";
    [Setting] private VideoClipAsset? _introVideo;
    [Setting] private TextAsset? _introVideoSubtitles;
    [Setting] private SceneObject? _tipsTextsObject;
    [Setting] private Dictionary<LoadingProcessType, SceneObject> _loadingViews = new();
    [Setting] private GameControlsMode? _stableMode;

    private Statistics? _statistics;
    private UIVideoPlayer? _videoPlayer;
    private PopupSystem? _popupSystem;
    private AssetBundleManager? _assetBundleManager;
    private WebRequestSystem? _webRequestSystem;
    private GameControlsSystem? _gameControlsSystem;
    private ISessionController? _sessionController;
    private BackButtonHandleSystem? _backButtonHandleSystem;
    private IGDPRProvider? _gdprProvider;
    private IRemoteSettingsFirstFetch? _remoteSettings;
    private LoadingSystem? _loadingSystem;
    private ForceUpdateSystem? _forceUpdateSystem;
    private bool _skipDownloading;
    private bool _lockBack;
    private IDisposable? _stableModeHandle;
    private bool _started;
    private bool _startsTutorial;
    private bool _levelStartSent;
    private BaseAsyncProcess? _metagameLoad;

    /// <summary>Raised once, at the end of a successful sequence.</summary>
    public event Action? OnMetagameLoadingComplete;

    public SceneReference? GlobalScene { get => _globalScene; set => _globalScene = value; }

    public SceneReference? StartScene { get => _startScene; set => _startScene = value; }

    public bool LoadStartSceneAfterLoading { get => _loadStartSceneAfterLoading; set => _loadStartSceneAfterLoading = value; }

    public SceneReference? Match3ReferenceScene { get => _match3ReferenceScene; set => _match3ReferenceScene = value; }

    /// <summary>The scene that starts a level straight from loading; empty turns the first-loading start off.</summary>
    public SceneReference? Match3AdapterScene { get => _match3AdapterScene; set => _match3AdapterScene = value; }

    public StatisticMetric Match3FirstLoadingMetric { get => _match3FirstLoadingMetric; set => _match3FirstLoadingMetric = value; }

    public int Match3FirstLoadingMetricValue { get => _match3FirstLoadingMetricValue; set => _match3FirstLoadingMetricValue = value; }

    public GameLoaderAnimationSequence? MainMenuAnimationSequence { get => _mainMenuAnimationSequence; set => _mainMenuAnimationSequence = value; }

    public SceneReference? DownloadNewVersionPopup { get => _downloadNewVersionPopup; set => _downloadNewVersionPopup = value; }

    public SceneReference? DownloadErrorPopup { get => _downloadErrorPopup; set => _downloadErrorPopup = value; }

    public string DownloadErrorPopupTitle { get => _downloadErrorPopupTitle; set => _downloadErrorPopupTitle = value ?? ""; }

    public string DownloadErrorPopupMessage { get => _downloadErrorPopupMessage; set => _downloadErrorPopupMessage = value ?? ""; }

    public SceneReference? NoDiskSpaceErrorPopup { get => _noDiskSpaceErrorPopup; set => _noDiskSpaceErrorPopup = value; }

    public string NoDiskSpaceErrorPopupTitle { get => _noDiskSpaceErrorPopupTitle; set => _noDiskSpaceErrorPopupTitle = value ?? ""; }

    public string NoDiskSpaceErrorPopupMessage { get => _noDiskSpaceErrorPopupMessage; set => _noDiskSpaceErrorPopupMessage = value ?? ""; }

    public string NoDiskSpaceErrorPopupButton { get => _noDiskSpaceErrorPopupButton; set => _noDiskSpaceErrorPopupButton = value ?? ""; }

    public VideoClipAsset? IntroVideo { get => _introVideo; set => _introVideo = value; }

    public TextAsset? IntroVideoSubtitles { get => _introVideoSubtitles; set => _introVideoSubtitles = value; }

    public SceneObject? TipsTextsObject { get => _tipsTextsObject; set => _tipsTextsObject = value; }

    public Dictionary<LoadingProcessType, SceneObject> LoadingViews { get => _loadingViews; set => _loadingViews = value ?? new(); }

    /// <summary>The game-controls mode held from the end of loading until play is pressed.</summary>
    public GameControlsMode? StableMode { get => _stableMode; set => _stableMode = value; }

    /// <summary>Set once a manifest change or a forced update has stopped the sequence.</summary>
    public bool IsStopped => _skipDownloading;

    /// <summary>Whether a level was started straight from loading (play is then never pressed by the loader).</summary>
    public bool IsLevelStartedDirectly { get; private set; }

    /// <summary>The progress of the running download or loading process; none between them.</summary>
    public BaseAsyncProcess? CurrentProcess { get; private set; }

    /// <summary>Set once the loading process has ended without an error.</summary>
    public bool IsLoadingComplete { get; private set; }

    /// <summary>What the progress bar shows: the running process's progress, full once loaded, else none.</summary>
    public float? DisplayedProgress => CurrentProcess?.Progress ?? (IsLoadingComplete ? 1f : null);

    public void InjectDependencies(DependencyContainer container)
    {
        _statistics = container.Resolve<Statistics>();
        _videoPlayer = container.ResolveOptional<UIVideoPlayer>();
        _popupSystem = container.Resolve<PopupSystem>();
        _assetBundleManager = container.ResolveOptional<AssetBundleManager>();
        _webRequestSystem = container.ResolveOptional<WebRequestSystem>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _sessionController = container.ResolveOptional<ISessionController>();
        _backButtonHandleSystem = container.ResolveOptional<BackButtonHandleSystem>();
        _gdprProvider = container.ResolveOptional<IGDPRProvider>();
        _remoteSettings = container.ResolveOptional<IRemoteSettingsFirstFetch>();
        _loadingSystem = container.Resolve<LoadingSystem>();
        _forceUpdateSystem = container.ResolveOptional<ForceUpdateSystem>();
        _loadingSystem.SceneLoaded += OnSceneLoaded;
    }

    public void Dispose()
    {
        if (_loadingSystem is not null) _loadingSystem.SceneLoaded -= OnSceneLoaded;
        _loadingSystem = null;
        ReleaseBackLock();
    }

    /// <summary>
    /// The play button's press (and the loader's own when it presses play): the intro video once, then the start scene.
    /// A press while the start scene's load runs (a second tap under the black tint's fade) is already being answered
    /// and does nothing.
    /// </summary>
    public void PlayButtonPressed()
    {
        // A level started from the loading screen replaces this scene: a press under its loading screen opens nothing.
        if (_levelStartSent || _metagameLoad is { StillWaiting: true }) return;
        _stableModeHandle?.Dispose();
        _stableModeHandle = null;
        if (_introVideo is not null && _statistics is { } statistics && statistics.GetValue(StatisticMetric.IntroVideoShown) < 1)
        {
            if (Engine.Device.SystemMemoryMb > IntroVideoMemoryMb && Engine.App.Platform != "Android" && _videoPlayer is { } player)
            {
                player.OnVideoStopped += OnIntroVideoStopped;
                player.Play(_introVideo, _introVideoSubtitles);
                return;
            }

            statistics.IncrementValue(StatisticMetric.IntroVideoShown);
        }

        StartMetagame();
    }

    /// <summary>Single-loads the start scene behind the black tint.</summary>
    public void StartMetagame()
    {
        if (_startScene is { HasValue: true }) _metagameLoad = _loadingSystem?.LoadSceneSingle(_startScene, LoadingSystem.LoadingScreenType.TintBlack);
    }

    private void OnIntroVideoStopped(VideoClipAsset? clip)
    {
        if (_videoPlayer is not null) _videoPlayer.OnVideoStopped -= OnIntroVideoStopped;
        _statistics?.IncrementValue(StatisticMetric.IntroVideoShown);
        StartMetagame();
    }

    // The bundle key is brought up to date at each scene load by its one writer, the global scene's bundle key agent,
    // from the main progression; the completed-levels count also grows with replays and other packs.
    private void OnSceneLoaded(SceneReference scene)
    {
        if (_started || Owner.Scene is not { } own || scene != SceneReference.From(own)) return;
        _started = true;
        StartRoutine(StartUpRoutine());
    }

    private IEnumerator StartUpRoutine()
    {
        if (!_lockBack && _backButtonHandleSystem is not null)
        {
            _backButtonHandleSystem.Lock();
            _lockBack = true;
        }

        yield return DiskCheckRoutine();
        yield return BundlesRoutine();
        if (_gdprProvider is not null) yield return _gdprProvider.CheckGdprConsent();

        // The tracking permission is an empty request on this platform.
        if (_remoteSettings is not null) yield return _remoteSettings.WaitForFirstFetchRoutine();
        _assetBundleManager?.StartBackgroundDownloading();
        if (_skipDownloading) yield break;

        var forceUpdate = false;
        if (_forceUpdateSystem is not null) yield return _forceUpdateSystem.CheckForForceUpdate(result => forceUpdate = result);
        if (forceUpdate)
        {
            _skipDownloading = true;
            ShowNewVersionPopup();
            yield break;
        }

        ShowView(LoadingProcessType.Loading);
        IsLevelStartedDirectly = ShouldStartLevel();
        yield return WaitForProcess(CreateLoadingProcess(IsLevelStartedDirectly));
        if (_skipDownloading) yield break;
        IsLoadingComplete = true;

        // Held from before the screen's animation, not after it: the preloaded location's HUD counters would otherwise
        // stand over the title while the main menu appears.
        if (_stableMode is not null && _gameControlsSystem is not null) _stableModeHandle = _gameControlsSystem.EnableMode(_stableMode);
        if (_mainMenuAnimationSequence is { } sequence)
        {
            yield return sequence.HideProgressBarRoutine();
            yield return sequence.PlayMainAnimation();
        }

        OnMetagameLoadingComplete?.Invoke();
        _sessionController?.OnApplicationLoaded();
        ReleaseBackLock();
        if (IsLevelStartedDirectly) StartLevelDirectly();
        else if (_loadStartSceneAfterLoading) PlayButtonPressed();
        Engine.Screen.KeepAwake = false;
    }

    private IEnumerator DiskCheckRoutine()
    {
        if (_webRequestSystem is null) yield break;
        while (IsDiskBelowReserve())
        {
            if (_noDiskSpaceErrorPopup is null) yield break;
            yield return ShowPopupAndWaitRoutine(_noDiskSpaceErrorPopup, new InformationPopup.Args
            {
                TitleKey = _noDiskSpaceErrorPopupTitle,
                MessageKey = _noDiskSpaceErrorPopupMessage,
                ButtonKey = _noDiskSpaceErrorPopupButton,
                IsConstrained = true,
            });
        }
    }

    // A device that cannot tell its free space (-1) is never below the reserve.
    private bool IsDiskBelowReserve()
    {
        var free = Engine.Storage.FreeSpaceMb;
        return free >= 0 && free < _webRequestSystem!.ReservedDiskSpace;
    }

    private IEnumerator BundlesRoutine()
    {
        if (_assetBundleManager is not { } bundles || bundles.AreRequiredBundlesUpToDate()) yield break;
        yield return ManifestReloadRoutine();
        if (_skipDownloading || bundles.Manifest is not { } manifest) yield break;

        List<string>? toDownload = null;
        bundles.CollectBundlesToDownload(manifest, ref toDownload);
        if (toDownload is null || bundles.GetTotalBytes(toDownload) <= 0) yield break;
        ShowView(LoadingProcessType.Downloading);
        yield return WaitForProcess(bundles.DownloadBundles(toDownload, manifest, isLoadingCheckRequired: true));
    }

    /// <summary>Reloads the manifest until it loads; a changed MD5 reloads the game or, deprecated, asks for a new version.</summary>
    private IEnumerator ManifestReloadRoutine()
    {
        var bundles = _assetBundleManager!;
        var md5 = bundles.Manifest?.MD5;
        var reload = bundles.ReloadManifest(false);
        while (true)
        {
            yield return reload;
            if (reload.Error is null) break;
            yield return ShowErrorPopupRoutine(reload.Error);
            reload.Retry();
        }

        if (bundles.Manifest?.MD5 == md5) yield break;
        _skipDownloading = true;
        if (bundles.IsVersionDeprecated) ShowNewVersionPopup();
        else _loadingSystem?.ReloadGame();
    }

    /// <summary>The waiting rule: an error shows its popup and reloads the manifest, then the process is retried.</summary>
    private IEnumerator WaitForProcess(BaseAsyncProcess process)
    {
        CurrentProcess = process;
        BindProgress(process);
        try
        {
            while (true)
            {
                yield return process;
                if (process.Error is not { } error) yield break;
                yield return ShowErrorPopupRoutine(error);
                yield return ManifestReloadRoutine();
                if (_skipDownloading) yield break;
                process.Retry();
            }
        }
        finally
        {
            CurrentProcess = null;
        }
    }

    private BaseAsyncProcess CreateLoadingProcess(bool startLevel)
    {
        var loading = _loadingSystem!;
        var tasks = new List<SequentialAsyncProcess.SequentialTask>
        {
            new(() => _assetBundleManager?.CheckBundles(), CheckBundlesWeight),
            new(() => _globalScene is not { HasValue: true } ? null : loading.LoadStaticScene(_globalScene), GlobalSceneWeight),
        };
        if (startLevel)
        {
            tasks.Add(new(() => _match3ReferenceScene is not { HasValue: true } ? null : loading.PreloadScene(_match3ReferenceScene, LoadingPriority.Low, LoadingSystem.InitializationMode.None), PreloadWeight));
            tasks.Add(new(() => _match3AdapterScene is not { HasValue: true } ? null
                : loading.LoadSceneAdditive(_match3AdapterScene, LoadingSystem.InitializationMode.InitAndActivate, LoadingPriority.Low).LoadProcess, PreloadWeight));
        }
        else
        {
            // The first way into a level finds the match's build done once already, where the code is prepared ahead
            // (elsewhere the sequence and its weights are as they were).
            if (Engine.CodePreparation.IsEnabled) tasks.Add(new(() => Halvern.Match.MatchRehearsal.Start(this), RehearsalWeight));
            tasks.Add(new(() => _startScene is not { HasValue: true } ? null : loading.PreloadScene(_startScene, LoadingPriority.High, LoadingSystem.InitializationMode.Init), PreloadWeight));
        }

        return new SequentialAsyncProcess(tasks);
    }

    private bool ShouldStartLevel()
    {
        var statistics = _statistics!;
        _startsTutorial = statistics.LastTimeExitedGameDuringTutorial && statistics.HasTutorialEverStarted && !statistics.IsTutorialCompleted;
        if (_match3AdapterScene is not { HasValue: true })
        {
            // Only the adapter scene opens a level from here: without it the match would stay preloaded and never shown.
            if (_startsTutorial) Engine.Log.Warning(NoAdapterSceneWarning, this);
            _startsTutorial = false;
            return false;
        }

        return _startsTutorial || statistics.GetValue(_match3FirstLoadingMetric) < _match3FirstLoadingMetricValue;
    }

    /// <summary>
    /// The adapter scene's starter opens the level (the tutorial's, when the game was left during it). An adapter scene
    /// without a starter opens its level itself; a starter that cannot open one leaves the start scene to play.
    /// </summary>
    private void StartLevelDirectly()
    {
        Match3AdapterStarter? starter = null;
        if (_match3AdapterScene is { HasValue: true } adapter && Engine.Scenes.Find(adapter.AssetPath) is { } scene)
        {
            foreach (var root in scene.Roots)
            {
                starter = root.FindBelow<Match3AdapterStarter>();
                if (starter is not null) break;
            }
        }

        if (starter is null) return;
        _stableModeHandle?.Dispose();
        _stableModeHandle = null;
        if (starter.StartLevel(_startsTutorial))
        {
            _levelStartSent = true;
            return;
        }

        IsLevelStartedDirectly = false;
        PlayButtonPressed();
    }

    private IEnumerator ShowErrorPopupRoutine(Exception error)
    {
        var (popup, title, message) = error is NotEnoughDiskSpaceException
            ? (_noDiskSpaceErrorPopup, _noDiskSpaceErrorPopupTitle, _noDiskSpaceErrorPopupMessage)
            : (_downloadErrorPopup, _downloadErrorPopupTitle, _downloadErrorPopupMessage);
        if (popup is null) yield break;
        yield return ShowPopupAndWaitRoutine(popup, new InformationPopup.Args { TitleKey = title, MessageKey = message });
    }

    /// <summary>Hides the tips while the popup is up and gives them back their state after.</summary>
    private IEnumerator ShowPopupAndWaitRoutine(SceneReference popup, PopupArgs args)
    {
        var tipsWereOn = _tipsTextsObject?.IsOn ?? false;
        _tipsTextsObject?.TurnOn(false);
        yield return _popupSystem!.ShowPopupWaitUntilHidden(popup, args);
        _tipsTextsObject?.TurnOn(tipsWereOn);
    }

    private void ShowNewVersionPopup()
    {
        if (_downloadNewVersionPopup is not null) _popupSystem?.Show(_downloadNewVersionPopup, null);
    }

    private void BindProgress(BaseAsyncProcess process)
    {
        _tipsTextsObject?.TurnOn(true);
        if (Owner.FindBelow<PresenterHub>() is { } hub) hub.Initialize(process);
    }

    private void ShowView(LoadingProcessType type)
    {
        foreach (var (kind, view) in _loadingViews) view?.TurnOn(kind == type);
    }

    private void ReleaseBackLock()
    {
        if (!_lockBack) return;
        _lockBack = false;
        _backButtonHandleSystem?.Unlock();
    }
}
