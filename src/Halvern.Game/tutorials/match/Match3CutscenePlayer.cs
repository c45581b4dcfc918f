using System.Collections;
using Brookvane.Saves;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.Story.Cutscenes;
using Halvern.Synchronization;

namespace Halvern.Tutorial.Match;

/// <summary>Raised on the game event system each time a match cut-scene player's cut-scene has finished.</summary>
public sealed class CutsceneFinishedEvent(bool isUnlockedChip)
{
    public bool IsUnlockedChip { get; } = isUnlockedChip;
}

/// <summary>
/// An ordered actor of the match scene's level-start queue that plays one cut-scene (a tutorial or a story scene) in the
/// levels it belongs to: by pack, by one level or by a list of levels, unless it has been seen already (saved under
/// "&lt;object name&gt;_&lt;cut-scene name&gt;"), and, when an activity control is set, only while that control is
/// unlocked. Subclasses decide when it starts. By default a tutorial counts as seen only once the level it played in is
/// won. The back button it locks while its cut-scene preloads is unlocked when it executes, or at disposal when the
/// queue never reached it.
/// </summary>
public abstract class Match3CutscenePlayer : BaseBehaviour, ISynchronizable, IInitable, IOrderedActor, IInjectable, IDisposable
{
    [Setting] private bool _repeating;
    [Setting] private bool _repeatOnFirstEntry;
    [Setting] private bool _syncAsShowOnStart;
    [Setting] private LevelIndexCompareType _levelComparison = LevelIndexCompareType.Equal;
    [Setting] private GameControl? _activityControl;
    [Setting] private SceneReference? _cutscene;
    [Setting] private LevelReference? _level;
    [Setting] private bool _isChipUnlocking;
    [Setting] private LevelPack? _pack;
    [Setting] private GameControlsMode? _preExecuteMode;
    [Setting] private List<Component?> _componentsToActivate = [];
    [Setting] private List<LevelReference> _levelList = [];

    private bool _hasPlayed;
    private string _playedId = "";
    private bool _isExecuting;
    private bool _executionWasStarted;
    private bool _hasCutsceneStarted;
    private bool _shouldLockBackButton;
    private IDisposable? _preExecutionModeDisableHandle;
    private bool _levelHandlersAdded;
    private bool _isSubscribedToFinish;
    private Routine? _playRoutine;
    private string? _saveId;
    private bool _enableStepRan;

    private CutsceneSystem? _cutsceneSystem;
    private LevelSystem? _levelSystem;
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;
    private SaveGroup? _saveGroup;
    private GameControlsSystem? _gameControlsSystem;
    private LevelCompletionSystem? _levelCompletionSystem;
    private BackButtonHandleSystem? _backButtonHandleSystem;
    private GameEventSystem? _gameEventSystem;

    public bool Repeating { get => _repeating; set => _repeating = value; }

    public bool RepeatOnFirstEntry { get => _repeatOnFirstEntry; set => _repeatOnFirstEntry = value; }

    public bool SyncAsShowOnStart { get => _syncAsShowOnStart; set => _syncAsShowOnStart = value; }

    public LevelIndexCompareType LevelComparison { get => _levelComparison; set => _levelComparison = value; }

    public GameControl? ActivityControl { get => _activityControl; set => _activityControl = value; }

    public SceneReference? Cutscene { get => _cutscene; set => _cutscene = value; }

    public LevelReference? Level { get => _level; set => _level = value; }

    public bool IsChipUnlocking { get => _isChipUnlocking; set => _isChipUnlocking = value; }

    public LevelPack? Pack { get => _pack; set => _pack = value; }

    public GameControlsMode? PreExecuteMode { get => _preExecuteMode; set => _preExecuteMode = value; }

    public List<Component?> ComponentsToActivate { get => _componentsToActivate; set => _componentsToActivate = value ?? []; }

    public List<LevelReference> LevelList { get => _levelList; set => _levelList = value ?? []; }

    /// <summary>The save id: the object's name, "_" and the cut-scene scene's name, fixed when the player registers (a replaced cut-scene keeps it).</summary>
    public string SaveId => _saveId ??= Owner.Name + "_" + (_cutscene is { HasValue: true } ? _cutscene.Name : "");

    /// <summary>The id of the level in which this player last began executing; empty before the first time.</summary>
    public string PlayedId => _playedId;

    /// <summary>The queue has executed this player in this scene.</summary>
    public bool ExecutionWasStarted => _executionWasStarted;

    /// <summary>The cut-scene has been handed to the cut-scene system in this scene.</summary>
    public bool HasCutsceneStarted => _hasCutsceneStarted;

    /// <summary>The back button is held locked for this player's preload.</summary>
    public bool HoldsBackButton => _shouldLockBackButton;

    /// <summary>The pre-execution mode is held.</summary>
    public bool HoldsPreExecuteMode => _preExecutionModeDisableHandle is not null;

    public bool CanExecute => CanBePlayedByLevel && CanBePlayed && CanBePlayedByActivityControl;

    public bool RequireDelay => false;

    public bool IsExecuting => _isExecuting;

    protected CutsceneSystem? CutsceneSystem => _cutsceneSystem;

    protected LevelCompletionSystem? LevelCompletionSystem => _levelCompletionSystem;

    /// <summary>The played condition: never in the level it last began in when so set; unplayed; or repeating and idle.</summary>
    public virtual bool CanBePlayed
    {
        get
        {
            if (_repeatOnFirstEntry && _playedId.Length > 0 && CurrentLevelId == _playedId) return false;
            if (!_hasPlayed) return true;
            return _repeating && !_isExecuting && IsLiveAndEnabled;
        }
    }

    public virtual bool HasPlayed { get => _hasPlayed; set => _hasPlayed = value; }

    /// <summary>The cut-scene belongs to the current level: by pack, by level or by an entry of the list.</summary>
    public bool CanBePlayedByLevel
    {
        get
        {
            if (_levelSystem is null || _currentLevelInfoProvider is null) return false;
            if (_pack is not null && _levelSystem.IsPackEquals(_pack, _currentLevelInfoProvider)) return true;
            if (_level is { Address.Length: > 0 } && _levelSystem.IsLevelCurrent(_level, _currentLevelInfoProvider, _levelComparison)) return true;
            foreach (var entry in _levelList)
            {
                if (entry is { Address.Length: > 0 } && _levelSystem.IsLevelCurrent(entry, _currentLevelInfoProvider, _levelComparison)) return true;
            }

            return false;
        }
    }

    public bool CanBePlayedByActivityControl =>
        _activityControl is null || (_gameControlsSystem?.IsControlInState(_activityControl, GameControl.State.Unlocked) ?? false);

    private string CurrentLevelId => _currentLevelInfoProvider?.CurrentLevelInfo?.Id ?? "";

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _cutsceneSystem = container.ResolveOptional<CutsceneSystem>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _currentLevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _saveGroup = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Match3));
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _levelCompletionSystem = container.ResolveOptional<LevelCompletionSystem>();
        _backButtonHandleSystem = container.ResolveOptional<BackButtonHandleSystem>();
        _gameEventSystem = container.ResolveOptional<GameEventSystem>();
    }

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    public void Sync(State state)
    {
        state.SyncString("playedId", ref _playedId, "");
        state.SyncBool("_hasPlayed", ref _hasPlayed, false);
        _playedId ??= "";
    }

    public BaseAsyncProcess? Preload()
    {
        OnPreloading();
        if (!CanBePlayed || !CanBePlayedByLevel || _cutsceneSystem is null || _cutscene is not { HasValue: true }) return null;
        if (!_shouldLockBackButton && _backButtonHandleSystem is not null)
        {
            _backButtonHandleSystem.Lock();
            _shouldLockBackButton = true;
        }

        return _cutsceneSystem.PreloadCutscene(_cutscene);
    }

    public void Execute()
    {
        // A queue switched on together with its players may reach this one before its own enable step has run.
        if (!_enableStepRan && Owner.IsLive && Enabled) RunEnableStep();
        _playedId = CurrentLevelId;
        _executionWasStarted = true;
        var byLevel = CanBePlayedByLevel;
        foreach (var component in _componentsToActivate)
        {
            if (component is not null && !component.IsDestroyed) component.Enabled = byLevel;
        }

        ReleaseBackButton();
        OnExecute();
    }

    /// <summary>Sets the player played and drops its level-won handler.</summary>
    public void SetTutorialCompleted()
    {
        HasPlayed = true;
        _levelCompletionSystem?.RemoveLevelSucceededEventHandler(OnLevelSucceeded);
    }

    /// <summary>Asks for the cut-scene: it is handed over once no other cut-scene plays.</summary>
    public void PlayCutscene()
    {
        if (!Owner.IsOn) return;
        if (_syncAsShowOnStart) HasPlayed = true;
        _isExecuting = true;
        _playRoutine = StartRoutine(Playing());
    }

    public virtual void Dispose()
    {
        StopRoutine(_playRoutine);
        _playRoutine = null;
        UnsubscribeFromFinish();
        RemoveLevelHandlers();
        ReleasePreExecuteMode();
        // A preload's lock that the queue never reached (skipped, or the scene left first) must not outlive the scene.
        ReleaseBackButton();
        if (!Owner.IsDestroyed) Owner.TurnOn(true);
        _isExecuting = false;
    }

    protected abstract void OnExecute();

    /// <summary>Runs first in <see cref="Preload"/>: the scene preloads before the player is switched on.</summary>
    protected virtual void OnPreloading()
    {
    }

    protected virtual void OnCutsceneFinished(SceneReference cutscene)
    {
        UnsubscribeFromFinish();
        _isExecuting = false;
        _gameEventSystem?.Invoke(new CutsceneFinishedEvent(_isChipUnlocking), requiredListeners: true);
    }

    /// <summary>What the enable step does; runs when the component is switched on.</summary>
    protected virtual void OnPlayerEnabled()
    {
        if (!CanBePlayed)
        {
            Owner.TurnOn(false);
            return;
        }

        if (!CanBePlayedByLevel || _executionWasStarted) return;
        if (_preExecuteMode is not null && _gameControlsSystem is not null && _preExecutionModeDisableHandle is null)
            _preExecutionModeDisableHandle = _gameControlsSystem.ActiveContext.EnableMode(_preExecuteMode);
        if (_levelCompletionSystem is not null && !_levelHandlersAdded)
        {
            _levelCompletionSystem.AddLevelEndedEventHandler(OnLevelEnded, LevelEndedEventReceivingOrder.Match3CutscenePlayer);
            _levelCompletionSystem.AddLevelSucceededEventHandler(OnLevelSucceeded, LevelSucceededEventReceivingOrder.Match3CutscenePlayer);
            _levelHandlersAdded = true;
        }
    }

    protected override void OnEnabled()
    {
        if (!_enableStepRan) RunEnableStep();
    }

    protected override void OnDisabled()
    {
        _enableStepRan = false;
        RemoveLevelHandlers();
        ReleasePreExecuteMode();
        // Switched off before the queue reached it (it cannot play, or the level ended): its preload's lock goes too.
        if (!_executionWasStarted) ReleaseBackButton();
    }

    private void RunEnableStep()
    {
        _enableStepRan = true;
        OnPlayerEnabled();
    }

    private IEnumerator Playing()
    {
        while (_cutsceneSystem is { IsPlaying: true }) yield return Wait.NextFrame;
        if (_cutsceneSystem is null || _cutscene is not { HasValue: true })
        {
            _isExecuting = false;
            _playRoutine = null;
            yield break;
        }

        _cutsceneSystem.CutsceneFinished += OnCutsceneFinishedNotified;
        _isSubscribedToFinish = true;
        _hasCutsceneStarted = true;
        _cutsceneSystem.PlayCutscene(_cutscene);
        yield return Wait.NextFrame;
        ReleasePreExecuteMode();
        _playRoutine = null;
    }

    // The first end after the request is this player's, whichever scene it names.
    private void OnCutsceneFinishedNotified(SceneReference cutscene) => OnCutsceneFinished(cutscene);

    private void UnsubscribeFromFinish()
    {
        if (!_isSubscribedToFinish) return;
        _isSubscribedToFinish = false;
        if (_cutsceneSystem is not null) _cutsceneSystem.CutsceneFinished -= OnCutsceneFinishedNotified;
    }

    private void OnLevelSucceeded()
    {
        if (_hasCutsceneStarted) HasPlayed = true;
    }

    private void OnLevelEnded(bool isSuccess, LevelResult result) => Owner.TurnOn(false);

    private void RemoveLevelHandlers()
    {
        if (!_levelHandlersAdded) return;
        _levelHandlersAdded = false;
        _levelCompletionSystem?.RemoveLevelEndedEventHandler(OnLevelEnded);
        _levelCompletionSystem?.RemoveLevelSucceededEventHandler(OnLevelSucceeded);
    }

    private void ReleasePreExecuteMode()
    {
        _preExecutionModeDisableHandle?.Dispose();
        _preExecutionModeDisableHandle = null;
    }

    private void ReleaseBackButton()
    {
        if (!_shouldLockBackButton) return;
        _shouldLockBackButton = false;
        _backButtonHandleSystem?.Unlock();
    }
}
