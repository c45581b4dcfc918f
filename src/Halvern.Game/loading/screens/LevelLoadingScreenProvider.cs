using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;
using Halvern.Match.Outcome;

namespace Halvern.SceneLoading.Screens;

/// <summary>
/// Chooses the screen by the level being entered or left. A load from the location takes the current level's
/// entering screen; the end of a level chooses the screen for leaving the match by its result (a win or "next": the
/// next level's entering screen; a loss or give-up: the level's own leaving screen; "previous": the previous level's
/// entering screen; anything else, and whatever the configuration lacks: the shuffled cycle). The level end is heard
/// through a <see cref="LevelEndedAgent"/> made in each match scene.
/// </summary>
public sealed class LevelLoadingScreenProvider : RandomBundledLoadingScreenProvider, IInitable
{
    [Setting] private List<LevelsLoadingScreensConfig> _levelsLoadingScreensConfig = [];
    private LevelEndedAgent? _levelEndedAgent;
    private BundledLoadingScreenReference? _currentLoadingScreen;
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;
    private GameStatesSystem? _gameStatesSystem;
    private LevelSystem? _levelSystem;

    public enum LoadingType
    {
        None = 0,
        EnteringLevel = 1,
        LeavingLevel = 2,
    }

    /// <summary>The screens of the levels of one kind of pack controller.</summary>
    public sealed class LevelsLoadingScreensConfig
    {
        [Setting] private LevelPackControllerTypeAsset? _levelPackController;
        [Setting] private List<LevelLoadingScreensConfig> _levelToScreensList = [];

        public LevelPackControllerTypeAsset? LevelPackController { get => _levelPackController; set => _levelPackController = value; }

        public List<LevelLoadingScreensConfig> LevelToScreensList { get => _levelToScreensList; set => _levelToScreensList = value ?? []; }
    }

    /// <summary>One level's neighbours and its screens by loading type.</summary>
    public sealed class LevelLoadingScreensConfig
    {
        [Setting] private LevelReference? _previousLevel;
        [Setting] private LevelReference? _level;
        [Setting] private LevelReference? _nextLevel;
        [Setting] private KeyValueList<LoadingType, BundledLoadingScreenReference?> _levelToScreenList = new();

        public LevelReference? PreviousLevel { get => _previousLevel; set => _previousLevel = value; }

        public LevelReference? Level { get => _level; set => _level = value; }

        public LevelReference? NextLevel { get => _nextLevel; set => _nextLevel = value; }

        public KeyValueList<LoadingType, BundledLoadingScreenReference?> LevelToScreenList { get => _levelToScreenList; set => _levelToScreenList = value ?? new(); }
    }

    public List<LevelsLoadingScreensConfig> LevelsLoadingScreensConfigs
    {
        get => _levelsLoadingScreensConfig;
        set => _levelsLoadingScreensConfig = value ?? [];
    }

    /// <summary>The screen chosen last; none before the first choice.</summary>
    public BundledLoadingScreenReference? CurrentLoadingScreen => _currentLoadingScreen;

    public override BundledLoadingScreenReference? LoadingScreenReference
    {
        get
        {
            if (_gameStatesSystem?.CurrentState == GameStatesSystem.States.Location) ChooseForCurrentLevel(LoadingType.EnteringLevel);
            return _currentLoadingScreen ?? GetRandomLoadingScreenReference();
        }
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gameStatesSystem = container.ResolveOptional<GameStatesSystem>();
        _levelSystem = container.Resolve<LevelSystem>();
        _currentLevelInfoProvider = container.Resolve<ICurrentLevelInfoProvider>();
    }

    public void Init()
    {
        _gameStatesSystem?.AddStateLoadedListener(GameStatesSystem.States.Match3, OnMatchLoaded);
        _gameStatesSystem?.AddStateUnLoadedListener(GameStatesSystem.States.Match3, OnMatchUnloaded);
    }

    public override void Dispose()
    {
        base.Dispose();
        _gameStatesSystem?.RemoveStateLoadedListener(GameStatesSystem.States.Match3, OnMatchLoaded);
        _gameStatesSystem?.RemoveStateUnLoadedListener(GameStatesSystem.States.Match3, OnMatchUnloaded);
        ForgetLevelEndedAgent();
    }

    /// <summary>
    /// Chooses the screen for leaving the match after a level ended with <paramref name="result"/>. The level left is
    /// <paramref name="left"/> when given: a won level has already moved its pack on by the time the end is heard, so
    /// the pack's current level would be the one after it.
    /// </summary>
    public void ChooseForLevelResult(LevelResult result, LevelReference? left = null)
    {
        if (FindConfig() is null)
        {
            _currentLoadingScreen = GetRandomLoadingScreenReference();
            return;
        }

        switch (result)
        {
            case LevelResult.Win or LevelResult.GoToNext:
                ChooseForNeighbour(next: true, left);
                break;
            case LevelResult.Lose or LevelResult.GivenUp:
                ChooseForCurrentLevel(LoadingType.LeavingLevel, left);
                break;
            case LevelResult.Previous:
                ChooseForNeighbour(next: false, left);
                break;
            default:
                _currentLoadingScreen = GetRandomLoadingScreenReference();
                break;
        }
    }

    private void OnMatchLoaded(GameStatesAgent? agent)
    {
        ForgetLevelEndedAgent();
        if (agent?.Instantiator is not { } instantiator) return;
        _levelEndedAgent = instantiator.InstantiateObject(new LevelEndedAgent(LevelEndedEventReceivingOrder.LoadingScreenChoosing));
        _levelEndedAgent.LevelEnded += OnLevelEnded;
    }

    private void OnMatchUnloaded(GameStatesAgent? agent) => ForgetLevelEndedAgent();

    private void ForgetLevelEndedAgent()
    {
        if (_levelEndedAgent is null) return;
        _levelEndedAgent.LevelEnded -= OnLevelEnded;
        _levelEndedAgent.Dispose();
        _levelEndedAgent = null;
    }

    private void OnLevelEnded(CurrentLevelInfo info, LevelResult result) => ChooseForLevelResult(result, info.Reference);

    /// <summary>The configuration of the current level's controller type; none without one.</summary>
    private LevelsLoadingScreensConfig? FindConfig()
    {
        var type = _levelSystem?.CurrentLevelInfo?.Controller?.Type;
        if (type is null) return null;
        foreach (var config in _levelsLoadingScreensConfig)
        {
            if (ReferenceEquals(config.LevelPackController, type)) return config;
        }

        return null;
    }

    private LevelReference? CurrentLevelOf(LevelsLoadingScreensConfig config) =>
        _levelSystem?.GetController(config.LevelPackController)?.CurrentLevelInfo?.Reference;

    private static LevelLoadingScreensConfig? FindEntry(LevelsLoadingScreensConfig config, LevelReference? level)
    {
        if (level is null) return null;
        foreach (var entry in config.LevelToScreensList)
        {
            if (level.Equals(entry.Level)) return entry;
        }

        return null;
    }

    private void ChooseForCurrentLevel(LoadingType type, LevelReference? level = null)
    {
        var config = FindConfig();
        var entry = config is null ? null : FindEntry(config, level ?? CurrentLevelOf(config));
        _currentLoadingScreen = ScreenOf(entry, type) ?? GetRandomLoadingScreenReference();
    }

    private void ChooseForNeighbour(bool next, LevelReference? level)
    {
        var config = FindConfig();
        var entry = config is null ? null : FindEntry(config, level ?? CurrentLevelOf(config));
        var neighbour = entry is null ? null : FindEntry(config!, next ? entry.NextLevel : entry.PreviousLevel);
        _currentLoadingScreen = ScreenOf(neighbour, LoadingType.EnteringLevel) ?? GetRandomLoadingScreenReference();
    }

    private static BundledLoadingScreenReference? ScreenOf(LevelLoadingScreensConfig? entry, LoadingType type) =>
        entry is not null && entry.LevelToScreenList.TryGetValue(type, out var screen) && screen is { HasValue: true } ? screen : null;
}
