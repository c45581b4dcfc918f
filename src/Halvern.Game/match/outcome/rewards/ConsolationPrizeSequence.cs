using System.Collections;
using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// Records in the global save whether a level is being played and not being won ("NotFinished" and "Succeeding" of
/// "consolation_reward_sequence"), so that a game stopped during a level gives its consolation prize at the next start:
/// the first read of the save finding a level left unfinished parks the provider's pack for the location, once the
/// level prices have a prize (waiting for it frame by frame when they have none yet). Levels of the excepted packs, and
/// the excepted levels of a pack, are not recorded. Each match scene's level builder hands over its container, from
/// which the completion system and the builder are followed.
/// </summary>
public sealed class ConsolationPrizeSequence : BaseBehaviour, IConsolationRewardSequence, IInjectable, IInitable, ISynchronizable, IDisposable
{
    public const string SaveId = "consolation_reward_sequence";
    public const string NotFinishedKey = "NotFinished";
    public const string SucceedingKey = "Succeeding";

    [Setting] private List<LevelPack> _exceptedPackList = [];
    [Setting] private List<LevelPackLevelsPair> _exceptedLevelsFromPack = [];

    private IConsolationRewardProvider? _providerConsolationReward;
    private ICurrentLevelInfoProvider? _providerCurrentLevelInfo;
    private M3PendingRewardContainer? _m3PendingRewardContainer;
    private LevelPriceManager? _sysLevelPrice;
    private SaveGroup? _saveGroup;
    private LevelCompletionSystem? _levelCompletionSystem;
    private LevelBuilder? _levelBuilder;
    private bool _notFinished;
    private bool _succeeding;
    private bool _synchronized;
    private bool _startOnEnable;
    private Routine? _waiting;
    private readonly Action _onLevelLoaded;
    private readonly Action _onLevelSucceeding;
    private readonly Action<bool, LevelResult> _onLevelEnded;

    public ConsolationPrizeSequence()
    {
        _onLevelLoaded = OnLevelLoaded;
        _onLevelSucceeding = () => _succeeding = true;
        _onLevelEnded = (_, _) => (_notFinished, _succeeding) = (false, false);
    }

    public List<LevelPack> ExceptedPackList => _exceptedPackList;

    public List<LevelPackLevelsPair> ExceptedLevelsFromPack => _exceptedLevelsFromPack;

    /// <summary>A level is being played and has not reached its succeeding state.</summary>
    public bool NotFinished => _notFinished;

    public bool Succeeding => _succeeding;

    public void InjectDependencies(DependencyContainer container)
    {
        _providerConsolationReward = container.ResolveOptional<IConsolationRewardProvider>();
        _providerCurrentLevelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _m3PendingRewardContainer = container.ResolveOptional<M3PendingRewardContainer>();
        _sysLevelPrice = container.ResolveOptional<LevelPriceManager>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
    }

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    public void InjectM3DependencyContainer(DependencyContainer container)
    {
        Unsubscribe();
        _levelCompletionSystem = container.ResolveOptional<LevelCompletionSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded += _onLevelLoaded;
        _levelCompletionSystem?.AddLevelEndedEventHandler(_onLevelEnded, LevelEndedEventReceivingOrder.AnalyticsEvent);
        _levelCompletionSystem?.AddLevelSucceedingEventHandler(_onLevelSucceeding, LevelSucceedingEventReceivingOrder.BotAgent);
    }

    public void Dispose() => Unsubscribe();

    public void Sync(State state)
    {
        state.SyncBool(NotFinishedKey, ref _notFinished, false);
        state.SyncBool(SucceedingKey, ref _succeeding, false);
        if (_synchronized) return;
        _synchronized = true;
        if (!_notFinished || _succeeding) return;

        (_notFinished, _succeeding) = (false, false);
        if (_waiting is not null)
        {
            StopRoutine(_waiting);
            _waiting = null;
        }

        if (_sysLevelPrice?.ConsolationPrize is not null) AddPendingReward();
        else if (IsLiveAndEnabled) _waiting = StartRoutine(WaitForPrize());
        else _startOnEnable = true;
    }

    protected override void OnEnabled()
    {
        if (!_startOnEnable) return;
        _startOnEnable = false;
        _waiting = StartRoutine(WaitForPrize());
    }

    private void OnLevelLoaded()
    {
        var info = _providerCurrentLevelInfo?.CurrentLevelInfo;
        if (IsExcepted(info?.Pack, info?.Level)) return;
        (_notFinished, _succeeding) = (true, false);
    }

    private bool IsExcepted(LevelPack? pack, Level? level)
    {
        if (pack is null) return false;
        if (_exceptedPackList.Contains(pack)) return true;
        foreach (var pair in _exceptedLevelsFromPack)
        {
            if (pair.LevelPack == pack && level is not null && pair.Levels.Contains(level)) return true;
        }

        return false;
    }

    private IEnumerator WaitForPrize()
    {
        while (_sysLevelPrice is not null && _sysLevelPrice.ConsolationPrize is null) yield return Wait.NextFrame;
        AddPendingReward();
        _waiting = null;
    }

    private void AddPendingReward()
    {
        ProductPack.Instance? pack = null;
        if (_providerConsolationReward is not null && _providerConsolationReward.GetProductPackInstance(ref pack) && pack is not null)
            _m3PendingRewardContainer?.Add(pack);
    }

    private void Unsubscribe()
    {
        if (_levelBuilder is not null) _levelBuilder.LevelLoaded -= _onLevelLoaded;
        _levelCompletionSystem?.RemoveLevelEndedEventHandler(_onLevelEnded);
        _levelCompletionSystem?.RemoveLevelSucceedingEventHandler(_onLevelSucceeding);
        _levelBuilder = null;
        _levelCompletionSystem = null;
    }
}
