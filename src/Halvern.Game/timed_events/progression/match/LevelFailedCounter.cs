using System.Globalization;
using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.Synchronization;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Counts the failed attempts since the last won level of the watched level packs, for the whole run in the global
/// scene; saved in the global group as "LevelFailedCounter" ("_failsCount", "_wasLevelStarted"). A win of a watched pack
/// raises <see cref="NeedResetCounter"/> at once and clears the count when the match is left, so the win screen still
/// shows it. An attempt left open by a closed game is counted once, by whichever of the next match load and the
/// start-up failure notice comes first.
/// </summary>
public sealed class LevelFailedCounter : BaseBehaviour, IInjectable, ISynchronizable, IDisposable
{
    public const string SaveId = "LevelFailedCounter";
    public const string NegativeCountWarning = "[LevelFailedCounter] A stored fail count below 0 reads as 0: ";

    [Setting] private List<LevelPackControllerTypeAsset> _levelPackTypeAssets = new();

    private readonly Action<GameStatesAgent?> _onMatchLoaded;
    private readonly Action<GameStatesAgent?> _onMatchUnloaded;
    private readonly Action _onLevelStarted;
    private readonly Action<LevelResult, LevelPackControllerTypeAsset?, LevelDifficulty?> _onLevelFailed;
    private readonly Action<CurrentLevelInfo> _onLevelSucceeded;
    private SaveGroup? _saveGroup;
    private GameStatesSystem? _gameStatesSystem;
    private LevelFailureSystem? _levelFailureSystem;
    private LevelSuccessAgent? _levelSuccessAgent;
    private int _failsCount;
    private bool _wasLevelStarted;
    private bool _needResetCounter;
    private bool _isListeningToStart;
    private bool _openAttemptCountedAtLoad;

    public LevelFailedCounter()
    {
        _onMatchLoaded = OnMatchLoaded;
        _onMatchUnloaded = OnMatchUnloaded;
        _onLevelStarted = OnLevelStarted;
        _onLevelFailed = OnLevelFailed;
        _onLevelSucceeded = OnLevelSucceeded;
    }

    /// <summary>Raised when a level of a watched pack is won, before the count is cleared.</summary>
    public event Action<CurrentLevelInfo>? NeedResetCounter;

    /// <summary>The level packs whose failures count.</summary>
    public List<LevelPackControllerTypeAsset> LevelPackTypeAssets
    {
        get => _levelPackTypeAssets ??= new();
        set => _levelPackTypeAssets = value ?? new();
    }

    public int FailsCount => _failsCount;

    public bool WasLevelStarted => _wasLevelStarted;

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.Resolve<SaveGroup>();
        _saveGroup.RegisterSynchronizable(SaveId, this);
        _levelFailureSystem = container.Resolve<LevelFailureSystem>();
        _levelFailureSystem.LevelFailed += _onLevelFailed;
        _gameStatesSystem = container.Resolve<GameStatesSystem>();
        _gameStatesSystem.AddStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
        _gameStatesSystem.AddStateUnLoadedListener(GameStatesSystem.States.Match3, _onMatchUnloaded);
    }

    public void Dispose()
    {
        _gameStatesSystem?.RemoveStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
        _gameStatesSystem?.RemoveStateUnLoadedListener(GameStatesSystem.States.Match3, _onMatchUnloaded);
        if (_levelFailureSystem is not null) _levelFailureSystem.LevelFailed -= _onLevelFailed;
        StopListeningToMatch();
    }

    public void Sync(State state)
    {
        state.SyncInt("_failsCount", ref _failsCount);
        state.SyncBool("_wasLevelStarted", ref _wasLevelStarted);
        if (state is not DeserializationState || _failsCount >= 0) return;
        Engine.Log.Warning(NegativeCountWarning + _failsCount.ToString(CultureInfo.InvariantCulture), this);
        _failsCount = 0;
    }

    /// <summary>Clears the count when a watched level was won.</summary>
    public void ResetCounter()
    {
        if (!_needResetCounter) return;
        _failsCount = 0;
        _needResetCounter = false;
    }

    public bool IsCounted(LevelPackControllerTypeAsset? type) => type is not null && LevelPackTypeAssets.Contains(type);

    private void OnMatchLoaded(GameStatesAgent? agent)
    {
        StopListeningToMatch();
        if (agent?.Instantiator is { } instantiator)
        {
            _levelSuccessAgent = instantiator.InstantiateObject(new LevelSuccessAgent(LevelSucceededEventReceivingOrder.TLELevelAttemptsProgressionController));
            _levelSuccessAgent.LevelSucceeded += _onLevelSucceeded;
        }

        if (_levelFailureSystem is not null)
        {
            _levelFailureSystem.LevelStarted += _onLevelStarted;
            _isListeningToStart = true;
        }

        if (!_wasLevelStarted) return;
        // The previous attempt never ended (the game was closed in it): it counts as failed, once.
        _failsCount++;
        _wasLevelStarted = false;
        _openAttemptCountedAtLoad = true;
    }

    private void OnMatchUnloaded(GameStatesAgent? agent)
    {
        StopListeningToMatch();
        ResetCounter();
    }

    private void StopListeningToMatch()
    {
        if (_isListeningToStart && _levelFailureSystem is not null) _levelFailureSystem.LevelStarted -= _onLevelStarted;
        _isListeningToStart = false;
        if (_levelSuccessAgent is null) return;
        _levelSuccessAgent.LevelSucceeded -= _onLevelSucceeded;
        _levelSuccessAgent.Dispose();
        _levelSuccessAgent = null;
    }

    private void OnLevelStarted()
    {
        if (_isListeningToStart && _levelFailureSystem is not null) _levelFailureSystem.LevelStarted -= _onLevelStarted;
        _isListeningToStart = false;
        _wasLevelStarted = true;
        _openAttemptCountedAtLoad = false;
    }

    private void OnLevelFailed(LevelResult result, LevelPackControllerTypeAsset? type, LevelDifficulty? difficulty)
    {
        _wasLevelStarted = false;
        // The start-up notice of an attempt the match load has already counted.
        var alreadyCounted = result == LevelResult.GoToNext && _openAttemptCountedAtLoad;
        _openAttemptCountedAtLoad = false;
        if (!alreadyCounted && IsCounted(type)) _failsCount++;
    }

    private void OnLevelSucceeded(CurrentLevelInfo info)
    {
        _wasLevelStarted = false;
        _openAttemptCountedAtLoad = false;
        if (!IsCounted(info.Controller?.Type)) return;
        _needResetCounter = true;
        NeedResetCounter?.Invoke(info);
    }
}
