using System.Globalization;
using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.GameStatesAgents;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Synchronization;

namespace Halvern.Match.Outcome;

/// <summary>
/// The record of the running level attempt, for the whole run in the global scene and kept in the global save group
/// (under <see cref="SaveId"/>), so that an attempt the application never finished (it was killed in a level) is
/// settled at the next start: as passed, without rewards, when its difficulty auto-succeeds; otherwise as a loss with
/// <see cref="LevelResult.GoToNext"/>. An attempt opens at the level's first move (or when a price is paid on entering
/// the match) and closes on a loss, a win, the settling and disposal; each close happens in the frame its price is
/// paid, before any save can run. A stored start time that does not parse reads as no attempt, and is logged.
/// </summary>
public sealed partial class LevelFailureSystem : IInjectable, IInitable, IDisposable, ISynchronizable
{
    public const string SaveId = "LevelFailureSystem";
    public const string StartTimeKey = "startLevelTime";
    public const string ControllerTypeKey = "lastLevelPackControllerType";
    public const string DifficultyKey = "startedLevelDifficulty";
    public const string UnreadableStartTimeWarning = "[LevelFailureSystem] The stored start time of the level attempt cannot be read; no attempt is open";

    private readonly Action _onSaveGroupLoaded;
    private readonly Action<GameStatesAgent?> _onMatchLoaded;
    private readonly Action _onLevelInfoChanged;
    private readonly Action<bool> _onMatchLevelBuilt;
    private readonly Action _onBotLevelFinished;
    private GameStatesSystem? _gameStates;
    private Halvern.DevTools.IBotSystem? _botSystem;
    private SaveGroup? _saveGroup;
    private LevelPriceManager? _priceManager;
    private ICurrentLevelInfoProvider? _levelInfo;
    private LevelSystem? _levelSystem;
    private LevelDifficultySynchronizer? _difficulties;
    private RestorableContainer? _restorables;
    private DateTime? _startLevelTime;
    private LevelPackControllerTypeAsset? _controllerType;
    private LevelDifficulty? _startedLevelDifficulty;
    private bool _isWaitingForLoad;
    private bool _isWaitingForLevel;

    public LevelFailureSystem()
    {
        _onSaveGroupLoaded = OnSaveGroupLoaded;
        _onMatchLoaded = OnMatchStateLoaded;
        _onLevelInfoChanged = OnLevelInfoChanged;
        _onMatchLevelBuilt = OnMatchLevelBuilt;
        _onBotLevelFinished = OnBotLevelFinished;
    }

    /// <summary>Raised when an attempt opens at the level's first move.</summary>
    public event Action? LevelStarted;

    /// <summary>Raised when an attempt ends without a win: its result, and the pack type and difficulty it was opened with.</summary>
    public event Action<LevelResult, LevelPackControllerTypeAsset?, LevelDifficulty?>? LevelFailed;

    /// <summary>Difficulties whose unfinished attempt counts as passed at the next start.</summary>
    public List<LevelDifficulty> AutoSucceedingLevelDifficulties { get; } = new();

    public bool IsAttemptStarted => _startLevelTime is not null;

    public DateTime? StartLevelTime => _startLevelTime;

    public LevelPackControllerTypeAsset? ControllerType => _controllerType;

    public LevelDifficulty? StartedLevelDifficulty => _startedLevelDifficulty;

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _priceManager = container.ResolveOptional<LevelPriceManager>();
        _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _difficulties = container.ResolveOptional<LevelDifficultySynchronizer>();
        _gameStates = container.ResolveOptional<GameStatesSystem>();
        _restorables = container.ResolveOptional<RestorableContainer>();
        _botSystem = container.ResolveOptional<Halvern.DevTools.IBotSystem>();
    }

    public void Init()
    {
        if (_botSystem is not null) _botSystem.LevelFinished += _onBotLevelFinished;
        _gameStates?.AddStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
        if (_saveGroup is null) return;
        _saveGroup.RegisterSynchronizable(SaveId, this);
        _isWaitingForLoad = true;
        _saveGroup.Loaded += _onSaveGroupLoaded;
    }

    public void Dispose()
    {
        if (_botSystem is not null) _botSystem.LevelFinished -= _onBotLevelFinished;
        _gameStates?.RemoveStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
        StopWaitingForLoad();
        StopWaitingForLevel();
        SetAttemptStarted(false);
    }

    public void Sync(State state)
    {
        var time = _startLevelTime is { } start ? start.ToString("O", CultureInfo.InvariantCulture) : "";
        state.SyncString(StartTimeKey, ref time, "");
        var type = _controllerType?.Name ?? "";
        state.SyncString(ControllerTypeKey, ref type, "");
        var difficulty = _startedLevelDifficulty;
        // Without the game's difficulties none can be stored or read back.
        if (_difficulties is not null) state.SyncObject(DifficultyKey, ref difficulty, null, _difficulties);
        if (state is not DeserializationState) return;
        _startLevelTime = ParseStartTime(time);
        _controllerType = type.Length == 0 ? null : _levelSystem?.GetControllerById(type)?.Type;
        _startedLevelDifficulty = difficulty;
    }

    /// <summary>Opens an attempt at once when none is open, with the pack type of the current level.</summary>
    public void LevelStartedImmediately()
    {
        if (IsAttemptStarted) return;
        _controllerType = _levelInfo?.CurrentLevelInfo?.Controller?.Type;
        SetAttemptStarted(true);
    }

    /// <summary>
    /// The match state loaded: its scene gets an agent of this record, then a price paid on entering opens the attempt.
    /// A match scene without its state's instantiator (opened alone) has no agent and records nothing; the price is
    /// taken once the scene's board is built, and not for a level that failed to load.
    /// </summary>
    private void OnMatchStateLoaded(GameStatesAgent? state)
    {
        if (state?.Instantiator is not { } instantiator) return;
        var agent = instantiator.InstantiateComponentOnNewGameObject<Agent>();
        agent.Init(this);
        agent.WhenLevelBuilt(_onMatchLevelBuilt);
    }

    // The price of entering is taken once the board is there: a level that could not be opened is not entered, so
    // nothing is taken and no attempt opens.
    private void OnMatchLevelBuilt(bool isLoaded)
    {
        if (!isLoaded)
        {
            Halvern.Framework.Logging.Logger.Default.LogInfo("[LevelFailureSystem] The match's level failed to load: its entry price is not taken and no attempt is opened.");
            return;
        }

        OnMatchSceneLoaded();
    }

    private void OnMatchSceneLoaded()
    {
        if (_priceManager?.TryPayLevelPrice(LevelPaymentPlace.LevelEntered) == true) SetAttemptStarted(true);
    }

    /// <summary>The level's first move: the attempt opens with the level's difficulty and pack type, and its price is paid.</summary>
    internal void OnLevelStarted(CurrentLevelInfo? info)
    {
        SetAttemptStarted(true);
        _startedLevelDifficulty = info?.Level?.Difficulty;
        _controllerType = info?.Controller?.Type;
        _priceManager?.TryPayLevelPrice(LevelPaymentPlace.LevelStarted);
        LevelStarted?.Invoke();
    }

    /// <summary>The level ended without a win: the attempt closes and its price is paid in the same call.</summary>
    internal void OnLevelEnded(LevelResult result)
    {
        SetAttemptStarted(false);
        _priceManager?.TryPayLevelPrice(LevelPaymentPlace.LevelFailed);
        LevelFailed?.Invoke(result, _controllerType, _startedLevelDifficulty);
    }

    internal void OnLevelSucceeded()
    {
        _priceManager?.TryPayLevelPrice(LevelPaymentPlace.LevelSucceeded);
        SetAttemptStarted(false);
    }

    /// <summary>The developer bot finished a level.</summary>
    public void OnBotLevelFinished() => SetAttemptStarted(false);

    private void SetAttemptStarted(bool isStarted) => _startLevelTime = isStarted ? TimeSystem.UtcNow : null;

    private DateTime? ParseStartTime(string text)
    {
        if (text.Length == 0) return null;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time)) return time.ToUniversalTime();
        Halvern.Framework.Logging.Logger.Default.LogWarning(UnreadableStartTimeWarning);
        return null;
    }

    // The first load after start-up finds the attempt of the previous run, if it was left open. The load comes before
    // the level system has chosen its progression; the settling needs the level (its pack and its price), so it waits
    // for the first current level.
    private void OnSaveGroupLoaded()
    {
        StopWaitingForLoad();
        if (!IsAttemptStarted) return;
        if (_levelInfo?.CurrentLevelInfo is null && _levelSystem is not null)
        {
            _isWaitingForLevel = true;
            _levelSystem.CurrentLevelInfoChanged += _onLevelInfoChanged;
            return;
        }

        SettleOpenAttempt();
    }

    private void OnLevelInfoChanged()
    {
        if (_levelInfo?.CurrentLevelInfo is null) return;
        StopWaitingForLevel();
        if (IsAttemptStarted) SettleOpenAttempt();
    }

    private void SettleOpenAttempt()
    {
        var autoSucceeds = _startedLevelDifficulty is not null && AutoSucceedingLevelDifficulties.Contains(_startedLevelDifficulty);
        if (_levelInfo?.CurrentLevelInfo?.Controller is SingleLevelPackController single && (autoSucceeds || single.OneAttemptPerLevel))
        {
            single.SetCurrentIndexWithoutLoading(single.CurrentIndex + 1);
        }

        if (autoSucceeds)
        {
            SetAttemptStarted(false);
            return;
        }

        // The price manager may not have asked its providers yet; without the level's price here, a price due on a
        // loss would never be paid.
        if (_priceManager is { CurrentLevelPrice: null }) _priceManager.UpdateLevelPrice(_levelInfo?.CurrentLevelInfo);
        // A price paid on a loss restores from the attempt's start, not from this start: the killed run does not
        // delay the item's next restoration.
        if (_priceManager?.CurrentLevelPrice is { Place: LevelPaymentPlace.LevelFailed, Price.Item: { } item } && _startLevelTime is { } start)
        {
            if (item is Lives.IRestoreController lives) lives.SetSpendTime(start);
            else _restorables?.GetController(item)?.SetRestoreStartedTime(start);
        }

        OnLevelEnded(LevelResult.GoToNext);
    }

    private void StopWaitingForLevel()
    {
        if (!_isWaitingForLevel || _levelSystem is null) return;
        _isWaitingForLevel = false;
        _levelSystem.CurrentLevelInfoChanged -= _onLevelInfoChanged;
    }

    private void StopWaitingForLoad()
    {
        if (!_isWaitingForLoad || _saveGroup is null) return;
        _isWaitingForLoad = false;
        _saveGroup.Loaded -= _onSaveGroupLoaded;
    }
}
