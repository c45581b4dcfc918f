using Brookvane.Saves;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.LoadingSequences;
using Halvern.Levels;
using Halvern.Synchronization;
using Halvern.Tutorials;

namespace Brookvane.Modules.Tutorial;

/// <summary>
/// The player's standing in the tutorial level pack: started, completed, answered the offer to play it, and whether
/// the game was last left during a tutorial level. The first, second and fourth flags are mirrored into the player
/// statistics whenever they are set (the statistics keep their own saved copies); the choice flag starts true and is
/// not mirrored. Saved as "TutorialSystem" in its container's save group: a key missing from the save keeps the
/// field, and every save rewrites the exit flag from <see cref="IsTutorialNow"/>.
/// </summary>
public sealed class TutorialSystem : BaseBehaviour, ITutorialSystem, IInjectable, ISynchronizable
{
    public const string SaveId = "TutorialSystem";

    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;

    private bool _hasTutorialEverStarted;
    private bool _isTutorialCompleted;
    private bool _lastTimeExitedGameDuringTutorial;
    private bool _playerMadeChoiceWhetherToStartTutorial = true;
    private LevelSystem? _levelSystem;
    private LoadingSequenceM3? _loadingSequenceM3;
    private Halvern.Match.Outcome.LevelPriceManager? _levelPriceManager;
    private SaveGroup? _saveGroup;
    private ILevelPackController? _tutorialLevelPackController;
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;
    private Statistics? _statistics;

    /// <summary>The type under which the tutorial level pack controller is registered in the level system.</summary>
    public LevelPackControllerTypeAsset? LevelPackControllerTypeAsset { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    /// <summary>The current level's pack is the pack of the tutorial controller's current level.</summary>
    public bool IsTutorialNow =>
        _currentLevelInfoProvider?.CurrentPack is { } pack && ReferenceEquals(pack, _tutorialLevelPackController?.CurrentLevelInfo?.Pack);

    /// <summary>The current level (of whatever pack) is the first; callers test <see cref="IsTutorialNow"/> first.</summary>
    public bool IsFirstTutorialLevel => _currentLevelInfoProvider?.CurrentLevelInfo?.Index == 0;

    /// <summary>The current level's index is the tutorial pack's last; callers test <see cref="IsTutorialNow"/> first.</summary>
    public bool IsLastTutorialLevel =>
        _currentLevelInfoProvider?.CurrentLevelInfo is { } info && TutorialLevelCount is var count && count > 0 && info.Index == count - 1;

    public bool HasTutorialEverStarted
    {
        get => _hasTutorialEverStarted;
        set
        {
            _hasTutorialEverStarted = value;
            if (_statistics is not null) _statistics.HasTutorialEverStarted = value;
        }
    }

    public bool IsTutorialCompleted
    {
        get => _isTutorialCompleted;
        set
        {
            _isTutorialCompleted = value;
            if (_statistics is not null) _statistics.IsTutorialCompleted = value;
        }
    }

    public bool LastTimeExitedGameDuringTutorial
    {
        get => _lastTimeExitedGameDuringTutorial;
        set
        {
            _lastTimeExitedGameDuringTutorial = value;
            if (_statistics is not null) _statistics.LastTimeExitedGameDuringTutorial = value;
        }
    }

    public bool PlayerMadeChoiceWhetherToStartTutorial { get => _playerMadeChoiceWhetherToStartTutorial; set => _playerMadeChoiceWhetherToStartTutorial = value; }

    private int TutorialLevelCount => (_tutorialLevelPackController as TutorialLevelPackController)?.LevelPack?.Count ?? 0;

    public void StartTutorial() => HasTutorialEverStarted = true;

    public void MakeChoiceWhetherToStartTutorial() => PlayerMadeChoiceWhetherToStartTutorial = true;

    public void EndTutorial() => IsTutorialCompleted = true;

    /// <summary>Loads the active controller's current level again.</summary>
    public void RestartLevel() => _loadingSequenceM3?.LoadM3();

    /// <summary>
    /// Makes the tutorial controller the active one and loads its current level at that level's own price (the one
    /// of the level last chosen on the location otherwise stays current); the controller itself moves its index at
    /// the end of each tutorial level.
    /// </summary>
    public void LoadNextTutorialLevel()
    {
        if (_levelPackControllerTypeAsset is not null) _levelSystem?.SetActiveControllerByType(_levelPackControllerTypeAsset);
        else Engine.Log.Error("[Tutorial] No tutorial level pack controller type is set; the active controller's level is loaded.", this);
        _levelPriceManager?.UpdateLevelPrice(_tutorialLevelPackController?.CurrentLevelInfo);
        _loadingSequenceM3?.LoadM3();
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _loadingSequenceM3 = container.ResolveOptional<LoadingSequenceM3>();
        _levelPriceManager = container.ResolveOptional<Halvern.Match.Outcome.LevelPriceManager>();
        _tutorialLevelPackController = container.ResolveOptional<TutorialLevelPackController>();
        _currentLevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _statistics = container.ResolveOptional<Statistics>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _saveGroup?.RegisterSynchronizable(SaveId, this);
    }

    public void Sync(State state)
    {
        state.SyncBool("HasTutorialEverStarted", ref _hasTutorialEverStarted);
        state.SyncBool("IsTutorialCompleted", ref _isTutorialCompleted);
        state.SyncBool("PlayerMadeChoiceWhetherToStartTutorial", ref _playerMadeChoiceWhetherToStartTutorial);
        if (state is SerializationState) LastTimeExitedGameDuringTutorial = IsTutorialNow;
        state.SyncBool("LastTimeExitedGameDuringTutorial", ref _lastTimeExitedGameDuringTutorial);
    }
}
