using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Popups;
using Halvern.SceneLoading;
using Halvern.Synchronization;

namespace Halvern.App;

/// <summary>
/// Decides when the game offers the feedback popup by itself: by levels (not rated, enough stars, the current level
/// reached the trigger level, the back-off time passed, online), run by its location actor, and by quests (not rated,
/// the back-off time passed, online) when the notepad pays progression rewards. Every answer waits the back-off step
/// and moves to the next one, a happy answer to the last; an answer to the offer by levels also moves the trigger level
/// on. A new application version (<see cref="UserFeedbackSystem.Reseted"/>, also when it came before this scene
/// loaded) starts the back-off again. Saved under
/// <see cref="SaveId"/> in its scene's group. When its scene loads it preloads the popup only if an offer could show.
/// Lifecycle: injection, <see cref="Init"/> (listeners, the notepad's reward payments among them, save registration,
/// the trigger level after the save's load),
/// <see cref="Dispose"/>.
/// </summary>
public sealed class UserFeedbackAutoShowSystem : BaseBehaviour, ISynchronizable, IInitable, IDisposable, ISceneLoadable, IInjectable
{
    public const string SaveId = "UserFeedbackAutoShowSystem";

    [Setting] private GamePlace _gamePlace = GamePlace.Location;
    [Setting] private int _minStarsTreshold = 20;
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;
    [Setting] private int _firstTriggerLevelIndex = 6;
    [Setting] private int _levelIncrementation = 20;
    [Setting] private List<TimeSpan> _suspendIntervals = [TimeSpan.FromDays(7), TimeSpan.FromDays(14), TimeSpan.FromDays(60)];

    private readonly Action _onReseted;
    private readonly Action _onSaveLoaded;
    private readonly Action<UserFeedbackResult> _onAnswerByLevels;
    private readonly Action<UserFeedbackResult> _onAnswerByQuests;
    private readonly Action _showPopupByQuests;
    private UserFeedbackSystem? _feedbackSystem;
    private SaveGroup? _saveGroup;
    private LevelSystem? _levelSystem;
    private CountedItem? _stars;
    private IInternetSystem? _internet;
    private Halvern.Quests.NotepadManager? _notepadManager;
    private int _triggerLevelIndex = -1;
    private int _currentSuspendIndex;
    private DateTime _nextFeedbackTime = new(0, DateTimeKind.Utc);

    public UserFeedbackAutoShowSystem()
    {
        _onReseted = OnReseted;
        _onSaveLoaded = OnSaveLoaded;
        _onAnswerByLevels = r => OnAnswer(r, byLevels: true);
        _onAnswerByQuests = r => OnAnswer(r, byLevels: false);
        _showPopupByQuests = ShowPopupByQuests;
    }

    /// <summary>From queueing the popup until its answer.</summary>
    public bool IsShowingPopup { get; private set; }

    /// <summary>The level (index + 1) the offer by levels waits for; -1 before the first load.</summary>
    public int TriggerLevelIndex => _triggerLevelIndex;

    public int CurrentSuspendIndex => _currentSuspendIndex;

    /// <summary>No offer comes before this UTC time.</summary>
    public DateTime NextFeedbackTime => _nextFeedbackTime;

    public bool CanShowShowPopupByLevels =>
        CanShowPopupByQuests
        && _stars is not null && _stars.Count >= _minStarsTreshold
        && CurrentLevelIndex + 1 >= _triggerLevelIndex;

    public bool CanShowPopupByQuests =>
        _feedbackSystem is { IsGameRated: false }
        && TimeSystem.UtcNow >= _nextFeedbackTime
        && _internet is not { IsAvailable: false };

    private int CurrentLevelIndex => _levelSystem?.GetController(_levelPackControllerTypeAsset)?.CurrentIndex ?? -1;

    /// <summary>Takes the settings' values in place of the defaults.</summary>
    public void Configure(UserFeedbackSettings? settings)
    {
        if (settings is null) return;
        _gamePlace = settings.GamePlace;
        _minStarsTreshold = settings.MinStarsTreshold;
        _levelPackControllerTypeAsset = settings.LevelPackControllerTypeAsset;
        _firstTriggerLevelIndex = settings.FirstTriggerLevelIndex;
        _levelIncrementation = settings.LevelIncrementation;
        if (settings.SuspendIntervals.Count > 0) _suspendIntervals = [.. settings.SuspendIntervals];
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _feedbackSystem = container.ResolveOptional<UserFeedbackSystem>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _stars = container.ResolveOptional<CountedItem>(CountedItemIds.Stars);
        _internet = container.ResolveOptional<IInternetSystem>();
        _notepadManager = container.ResolveOptional<Halvern.Quests.NotepadManager>();
    }

    public void Init()
    {
        if (_feedbackSystem is not null) _feedbackSystem.Reseted += _onReseted;
        if (_notepadManager is not null) _notepadManager.GivenProgressionRewards += _showPopupByQuests;
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        if (_saveGroup is null || _saveGroup.IsLoadFinished) RaiseTriggerLevel();
        else _saveGroup.Loaded += _onSaveLoaded;
    }

    public void Dispose()
    {
        if (_feedbackSystem is not null) _feedbackSystem.Reseted -= _onReseted;
        if (_notepadManager is not null) _notepadManager.GivenProgressionRewards -= _showPopupByQuests;
        if (_saveGroup is not null) _saveGroup.Loaded -= _onSaveLoaded;
    }

    public void Sync(State state)
    {
        state.SyncInt("TriggerLevelIndex", ref _triggerLevelIndex, -1);
        state.SyncInt("LastSuspendIndex", ref _currentSuspendIndex, 0);
        state.SyncDateTime("NextFeedbackTime", ref _nextFeedbackTime, DateTimeKind.Utc);
    }

    /// <summary>Preloads the popup when an offer could show now; otherwise loads nothing.</summary>
    public BaseAsyncProcess Load() =>
        _feedbackSystem is not null && (CanShowShowPopupByLevels || CanShowPopupByQuests)
            ? _feedbackSystem.PreloadFeedbackPopup()
            : CompletedAsyncProcess.Instance;

    /// <summary>Queues the popup when the offer by levels can show.</summary>
    public void ShowPopupByLevels()
    {
        if (CanShowShowPopupByLevels) Queue(_onAnswerByLevels);
    }

    /// <summary>Queues the popup when the offer by quests can show; the notepad's progression-reward payments call it.</summary>
    public void ShowPopupByQuests()
    {
        if (CanShowPopupByQuests) Queue(_onAnswerByQuests);
    }

    private void Queue(Action<UserFeedbackResult> onAnswer)
    {
        IsShowingPopup = true;
        _feedbackSystem!.QueueFeedbackPopup(_gamePlace, onAnswer);
    }

    private void OnAnswer(UserFeedbackResult result, bool byLevels)
    {
        IsShowingPopup = false;
        var last = _suspendIntervals.Count - 1;
        if (last >= 0)
        {
            var index = Math.Clamp(_currentSuspendIndex, 0, last);
            _nextFeedbackTime = TimeSystem.UtcNow + _suspendIntervals[index];
            _currentSuspendIndex = result == UserFeedbackResult.Happy ? last : Math.Min(index + 1, last);
        }

        if (byLevels) _triggerLevelIndex += _levelIncrementation;
    }

    private void OnReseted()
    {
        _feedbackSystem?.TakePendingReset();
        _currentSuspendIndex = 0;
    }

    private void OnSaveLoaded()
    {
        if (_saveGroup is not null) _saveGroup.Loaded -= _onSaveLoaded;
        RaiseTriggerLevel();
    }

    /// <summary>Also applies a reset the feedback system made before this scene loaded (at the global save's load).</summary>
    private void RaiseTriggerLevel()
    {
        _triggerLevelIndex = Math.Max(_triggerLevelIndex, _firstTriggerLevelIndex);
        if (_feedbackSystem is not null && _feedbackSystem.TakePendingReset()) _currentSuspendIndex = 0;
    }
}
