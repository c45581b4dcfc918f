using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Tutorials;

namespace Halvern.Levels;

/// <summary>
/// The one place that knows which level is current and which progression is active, and where a level is loaded:
/// its asset through the controller that holds it, then the match scene. The loaded level is kept until the match
/// scene unloads; a level asked for meanwhile waits as pending and becomes current then.
/// </summary>
public sealed partial class LevelSystem : BaseBehaviour, ICurrentLevelInfoProvider, IInjectable, IInitable, IDisposable
{
    [Setting] private string _match3SceneRef = "";
    [Setting] private LevelPackControllerTypeAsset? _defaultControllerType;
    [Setting] private LevelPackControllerTypeAsset? _mainController;
    [Setting] private LevelPackControllerTypeAsset? _tutorialController;
    private readonly List<ILevelPackController> _controllers = [];
    private readonly List<Action> _assignedInfo = [];
    private GameStatesSystem? _gameStateSystem;
    private LoadingSystem? _loadingSystem;
    private ITutorialSystem? _tutorialSystem;
    private Statistics? _statistics;
    private IAssetHandle<Level>? _loadedLevelHandle;
    private CurrentLevelInfo? _loadedLevelInfo;
    private IAssetHandle<Level>? _pendingLevelHandle;
    private CurrentLevelInfo? _pendingLevelInfo;
    private LevelPackControllerTypeAsset? _activeControllerType;
    private ILevelPackController? _subscribed;
    private LevelPackControllerTypeAsset? _initialType;

    /// <summary>Raised when the match scene's load has started.</summary>
    public event Action? LevelLoading;

    public event Action? ActiveControllerChanged;

    public event Action? CurrentLevelInfoChanged;

    public SceneReference Match3SceneRef { get => new(_match3SceneRef); set => _match3SceneRef = value.AssetPath; }

    public LevelPackControllerTypeAsset? DefaultControllerType { get => _defaultControllerType; set => _defaultControllerType = value; }

    public LevelPackControllerTypeAsset? MainController { get => _mainController; set => _mainController = value; }

    public LevelPackControllerTypeAsset? TutorialController { get => _tutorialController; set => _tutorialController = value; }

    /// <summary>
    /// Opens the match scene once the level's asset is there, in place of the loading system's single load (tests and
    /// tools). Without it and without a loading system, the scene is opened beside the running ones.
    /// </summary>
    public Func<SceneReference, BaseAsyncProcess>? SceneLoader { get; set; }

    public IReadOnlyList<ILevelPackController> Controllers => _controllers;

    public ILevelPackController? ActiveController => GetController(_activeControllerType);

    public LevelPackControllerTypeAsset? ActiveControllerType => _activeControllerType;

    /// <summary>The pack of the level last passed to <see cref="LoadLevel"/>.</summary>
    public LevelPack? CurrentPack { get; private set; }

    /// <summary>
    /// The loaded level's info, unless a tutorial runs in the match scene; otherwise the active controller's.
    /// </summary>
    public CurrentLevelInfo? CurrentLevelInfo =>
        _loadedLevelInfo is not null && !(IsMatchState && IsTutorialNow) ? _loadedLevelInfo : ActiveController?.CurrentLevelInfo;

    public bool IsTutorialNow => _tutorialSystem?.IsTutorialNow ?? false;

    public bool IsMatchState => _gameStateSystem?.CurrentState == GameStatesSystem.States.Match3;

    /// <summary>The info of the level loaded for the running (or starting) match; null while none is.</summary>
    public CurrentLevelInfo? LoadedLevelInfo => _loadedLevelInfo;

    /// <summary>The pending level's asset, else the loaded one's, else null.</summary>
    public Level? PendingLevel => _pendingLevelHandle?.Asset ?? _loadedLevelHandle?.Asset;

    public void InjectDependencies(DependencyContainer container)
    {
        _gameStateSystem = container.ResolveOptional<GameStatesSystem>();
        _loadingSystem = container.ResolveOptional<LoadingSystem>();
        _loadingSystem?.InjectProvider(this);
        _tutorialSystem = container.ResolveOptional<ITutorialSystem>();
        _statistics = container.ResolveOptional<Statistics>();
        InjectCheats(container);
    }

    /// <summary>
    /// Makes the main progression active when the tutorial is completed or the player chose not to start it;
    /// otherwise the tutorial's. Both controllers are registered before this runs.
    /// </summary>
    public void Init()
    {
        _gameStateSystem?.AddStateUnLoadedListener(GameStatesSystem.States.Match3, OnMatchUnloaded);
        _gameStateSystem?.AddStateActivatedListener(GameStatesSystem.States.Location, OnLocationActivated);
        _initialType = ChooseInitialController(_statistics) ? _mainController : _tutorialController;
        if (_initialType is not null && GetController(_initialType) is not null) SetActiveControllerByType(_initialType);
    }

    public void Dispose()
    {
        _gameStateSystem?.RemoveStateUnLoadedListener(GameStatesSystem.States.Match3, OnMatchUnloaded);
        _gameStateSystem?.RemoveStateActivatedListener(GameStatesSystem.States.Location, OnLocationActivated);
        DisposeCheats();
    }

    /// <summary>True for the main progression: the tutorial is completed, or a choice was made and it was not "Yes".</summary>
    public static bool ChooseInitialController(Statistics? statistics) =>
        statistics is null || statistics.IsTutorialCompleted
        || (statistics.PlayerHasMadeChoiceWhetherToStartTutorial && statistics.InitialTutorialChoice != TutorialSuggestionPopupEvent.ButtonClicked.Yes);

    public void RegisterLevelPackController(ILevelPackController controller)
    {
        if (_controllers.Contains(controller)) return;
        _controllers.Add(controller);
        if (_defaultControllerType is not null && ReferenceEquals(controller.Type, _defaultControllerType)) SetActiveControllerByType(_defaultControllerType);

        // A progression that registers after Init chose it still becomes active.
        else if (_activeControllerType is null && _initialType is not null && ReferenceEquals(controller.Type, _initialType)) SetActiveControllerByType(_initialType);
    }

    public void SetActiveControllerByType(LevelPackControllerTypeAsset type)
    {
        var controller = GetController(type) ?? throw new ArgumentException(
            $"There is no {nameof(ILevelPackController)} with type {type} registered in {nameof(LevelSystem)}", nameof(type));
        if (_subscribed is not null) _subscribed.CurrentLevelInfoChanged -= RaiseCurrentLevelInfoChanged;
        _activeControllerType = type;
        ActiveControllerChanged?.Invoke();
        _subscribed = controller;
        controller.CurrentLevelInfoChanged += RaiseCurrentLevelInfoChanged;
        CurrentLevelInfoChanged?.Invoke();
    }

    public ILevelPackController? GetController(LevelPackControllerTypeAsset? type)
    {
        if (type is null) return null;
        foreach (var controller in _controllers)
        {
            if (ReferenceEquals(controller.Type, type)) return controller;
        }

        return null;
    }

    /// <summary>The first registered controller of <paramref name="type"/>, or none: the same look-up as <see cref="GetController"/>.</summary>
    public ILevelPackController? GetControllerByType(LevelPackControllerTypeAsset? type) => GetController(type);

    public ILevelPackController? GetControllerById(string id)
    {
        foreach (var controller in _controllers)
        {
            if (controller.Type is { } type && string.Equals(type.Name, id, StringComparison.Ordinal)) return controller;
        }

        return null;
    }

    public bool IsPackEquals(LevelPack? pack, ICurrentLevelInfoProvider provider) => ReferenceEquals(pack, provider.CurrentLevelInfo?.Pack);

    /// <summary>With a level loaded, calls back at once; otherwise once, when a loaded level is next assigned.</summary>
    public void IsPackEquals(LevelPack? pack, Action<bool> callback)
    {
        if (_loadedLevelInfo is not null)
        {
            callback(ReferenceEquals(pack, _loadedLevelInfo.Pack));
            return;
        }

        _assignedInfo.Add(() => callback(ReferenceEquals(pack, _loadedLevelInfo?.Pack)));
    }

    public bool IsLevelPassed(int levelIndex, LevelPackControllerTypeAsset? type) => GetController(type) is { } controller && controller.CurrentIndex >= levelIndex;

    public bool IsLevelCurrent(LevelReference? level, ICurrentLevelInfoProvider provider, LevelIndexCompareType compareType)
    {
        if (!TryGetLevelInfo(level, out _, out var pack) || !ReferenceEquals(pack, provider.CurrentLevelInfo?.Pack)) return false;
        var levelIndex = pack!.FindLevelIndex(level);
        var current = provider.CurrentLevelInfo!.Index;
        return compareType switch
        {
            LevelIndexCompareType.Less => current < levelIndex,
            LevelIndexCompareType.LessEqual => current <= levelIndex,
            LevelIndexCompareType.Equal => current == levelIndex,
            LevelIndexCompareType.GreaterEqual => current >= levelIndex,
            LevelIndexCompareType.Greater => current > levelIndex,
            LevelIndexCompareType.NotEqual => current != levelIndex,
            _ => throw new ArgumentOutOfRangeException(nameof(compareType), compareType, "Unhandled LevelIndexCompareType value"),
        };
    }

    /// <summary>The active controller first, then the others in registration order: the first holding the level gives both.</summary>
    public bool TryGetLevelInfo(LevelReference? level, out ILevelPackController? controller, out LevelPack? pack)
    {
        if (ActiveController is { } active && active.FindLevelPack(level) is { } activePack)
        {
            (controller, pack) = (active, activePack);
            return true;
        }

        foreach (var candidate in _controllers)
        {
            if (candidate.FindLevelPack(level) is not { } found) continue;
            (controller, pack) = (candidate, found);
            return true;
        }

        (controller, pack) = (null, null);
        return false;
    }

    public ILevelPackController? FindController(LevelReference? level)
    {
        if (ActiveController is { } active && active.FindLevelIndex(level) >= 0) return active;
        foreach (var controller in _controllers)
        {
            if (controller.FindLevelIndex(level) >= 0) return controller;
        }

        return null;
    }

    public IAssetHandle<Level>? LoadLevelAsset(LevelReference? level, out CurrentLevelInfo? info)
    {
        if (FindController(level) is { } controller) return controller.LoadLevelAsset(level, out info);
        info = null;
        return null;
    }

    /// <summary>
    /// Starts the level's asset: while a level is loaded it goes to pending, otherwise it becomes the loaded one and the
    /// waiting pack checks run. Returns the requested level's own load process (null when no controller holds it).
    /// </summary>
    public BaseAsyncProcess? LoadLevelAsset(LevelReference? level)
    {
        var handle = LoadLevelAsset(level, out var info);
        if (_loadedLevelHandle is not null || _loadedLevelInfo is not null)
        {
            _pendingLevelHandle?.Dispose();
            (_pendingLevelHandle, _pendingLevelInfo) = (handle, info);
        }
        else
        {
            (_loadedLevelHandle, _loadedLevelInfo) = (handle, info);
            RunAssigned();
        }

        return handle?.LoadProcess;
    }

    /// <summary>The active controller's current level, its match scene shown with <paramref name="screenType"/>.</summary>
    public BaseAsyncProcess LoadCurrentLevelScene(LoadingSystem.LoadingScreenType screenType = LoadingSystem.LoadingScreenType.None) =>
        LoadLevel(CurrentLevelInfo?.Reference, screenType);

    /// <summary>
    /// Loads the level's asset, then the match scene. A level whose asset fails or loads as nothing is logged as
    /// "[LevelSystem] Level '{0}' could not be loaded": the match scene is not loaded and the process fails.
    /// </summary>
    public BaseAsyncProcess LoadLevel(LevelReference? level, LoadingSystem.LoadingScreenType screenType = LoadingSystem.LoadingScreenType.None)
    {
        if (level is null || !level.HasValue) throw new LevelReferenceMissingValueException();
        if (TryGetLevelInfo(level, out _, out var pack)) CurrentPack = pack;
        return new LevelLoadProcess(this, level, screenType);
    }

    /// <summary>
    /// Opens the match scene for a loaded level: the loading system's single load of its tree with
    /// <paramref name="screenType"/>. A single load the loading system refuses (one still running; it logs) fails the process.
    /// </summary>
    public BaseAsyncProcess LoadLevelScene(Level? level, LoadingSystem.LoadingScreenType screenType = LoadingSystem.LoadingScreenType.None)
    {
        ArgumentNullException.ThrowIfNull(level);
        var process = SceneLoader?.Invoke(Match3SceneRef)
            ?? (_loadingSystem is { } loading
                ? loading.LoadSceneSingle(Match3SceneRef, screenType) ?? new FailedAsyncProcess(new InvalidOperationException("[LevelSystem] The match scene's load was refused."), isSilent: true)
                : new AsyncOperationProcess(() => Engine.Scenes.Open(_match3SceneRef, Halvern.Engine.Scenes.OpenMode.Beside)));
        LevelLoading?.Invoke();
        return process;
    }

    /// <summary>Called when the match scene has unloaded: the loaded level goes, and a pending one takes its place.</summary>
    public void DisposeLoadedLevel()
    {
        _loadedLevelHandle?.Dispose();
        (_loadedLevelHandle, _loadedLevelInfo) = (null, null);
        if (_pendingLevelHandle is null && _pendingLevelInfo is null) return;
        (_loadedLevelHandle, _loadedLevelInfo) = (_pendingLevelHandle, _pendingLevelInfo);
        (_pendingLevelHandle, _pendingLevelInfo) = (null, null);
        RunAssigned();
    }

    private void OnMatchUnloaded(GameStatesAgent? agent) => DisposeLoadedLevel();

    private void RunAssigned()
    {
        if (_assignedInfo.Count == 0) return;
        var callbacks = _assignedInfo.ToArray();
        _assignedInfo.Clear();
        foreach (var callback in callbacks) callback();
    }

    private void RaiseCurrentLevelInfoChanged() => CurrentLevelInfoChanged?.Invoke();

    /// <summary>Thrown when a level is to be loaded from an empty reference.</summary>
    public sealed class LevelReferenceMissingValueException : Exception
    {
    }
}
