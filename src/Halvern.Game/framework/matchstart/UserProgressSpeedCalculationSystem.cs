using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Global.Synchronization;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Match.Outcome;
using Halvern.Synchronization;

namespace Halvern.Framework.MatchStart;

/// <summary>
/// The player's progress speed: the levels won during the last completed measurement interval. An interval closes on
/// the first frame after its end (in the time system's local time) and the next one starts at that moment, so after a
/// long absence the wins before it become the speed. Saved under "UserProgressSpeedCalculationSystem".
/// </summary>
public sealed class UserProgressSpeedCalculationSystem : BaseBehaviour, IInjectable, IInitable, IDisposable, ISynchronizable, IUpdatable
{
    public const string SaveId = "UserProgressSpeedCalculationSystem";

    [Setting] private TimeTicks _speedMeasurementInterval = TimeSpan.FromDays(7);

    private SaveGroup? _saveGroup;
    private GameStatesSystem? _gameStatesSystem;
    private UpdateSystem? _updateSystem;
    private DateTime _speedCalculationDate = DateTime.MinValue;
    private int _winsCount;
    private int _speed;
    private M3Agent? _agent;
    private BaseEvent<IUpdatable>.Handle? _updateHandle;

    public TimeTicks SpeedMeasurementInterval
    {
        get => _speedMeasurementInterval;
        set => _speedMeasurementInterval = value;
    }

    /// <summary>Levels won in the last completed interval.</summary>
    public int Speed => _speed;

    public int WinsCount => _winsCount;

    public DateTime SpeedCalculationDate => _speedCalculationDate;

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.Resolve<SaveGroup>();
        _gameStatesSystem = container.Resolve<GameStatesSystem>();
        _updateSystem = container.Resolve<UpdateSystem>();
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        if (_gameStatesSystem is null) return;
        _gameStatesSystem.AddStateActivatedListener(GameStatesSystem.States.Match3, OnMatchActivated);
        _gameStatesSystem.AddStateUnLoadedListener(GameStatesSystem.States.Match3, OnMatchUnloaded);
    }

    /// <summary>Removes both listeners and lets go of the agent of a match scene still loaded. The save record stays with its group, which writes it when the scene closes.</summary>
    public void Dispose()
    {
        if (_gameStatesSystem is not null)
        {
            _gameStatesSystem.RemoveStateActivatedListener(GameStatesSystem.States.Match3, OnMatchActivated);
            _gameStatesSystem.RemoveStateUnLoadedListener(GameStatesSystem.States.Match3, OnMatchUnloaded);
        }

        ReleaseAgent();
    }

    public void Sync(State state)
    {
        state.SyncDateTime("SpeedCalculationDate", ref _speedCalculationDate);
        state.SyncInt("WinsCount", ref _winsCount);
        state.SyncInt("Speed", ref _speed);
    }

    public void OnUpdate(float deltaTime)
    {
        var now = TimeSystem.Now;
        if (now <= _speedCalculationDate) return;
        _speed = _winsCount;
        _winsCount = 0;
        _speedCalculationDate = now + (TimeSpan)_speedMeasurementInterval;
    }

    protected override void OnEnabled()
    {
        if (_updateSystem is not null && _updateHandle is null) _updateHandle = _updateSystem.AddUpdatable(this);
    }

    protected override void OnFirstFrame()
    {
        if (_speedCalculationDate == DateTime.MinValue) _speedCalculationDate = TimeSystem.Now + (TimeSpan)_speedMeasurementInterval;
    }

    protected override void OnDisabled()
    {
        _updateHandle?.Dispose();
        _updateHandle = null;
    }

    private void OnMatchActivated(GameStatesAgent? agent)
    {
        ReleaseAgent();
        if (agent?.Instantiator is not { } instantiator) return;
        _agent = instantiator.InstantiateObject(new M3Agent());
        _agent.LevelSucceeded += OnLevelSucceeded;
    }

    private void OnMatchUnloaded(GameStatesAgent? agent) => ReleaseAgent();

    private void ReleaseAgent()
    {
        if (_agent is null) return;
        _agent.LevelSucceeded -= OnLevelSucceeded;
        _agent.Dispose();
        _agent = null;
    }

    private void OnLevelSucceeded() => _winsCount++;

    /// <summary>Lives in the match scene's container and passes on its level wins.</summary>
    public sealed class M3Agent : IInjectable, IDisposable
    {
        private LevelCompletionSystem? _levelCompletionSystem;

        public event Action? LevelSucceeded;

        public void InjectDependencies(DependencyContainer container)
        {
            // A scene in the match state without a level's end (a test board, a stand-in) has nothing to follow.
            _levelCompletionSystem = container.ResolveOptional<LevelCompletionSystem>();
            _levelCompletionSystem?.AddLevelSucceededEventHandler(OnLevelSucceeded, LevelSucceededEventReceivingOrder.UserProgressSpeedCalculation);
        }

        public void Dispose()
        {
            _levelCompletionSystem?.RemoveLevelSucceededEventHandler(OnLevelSucceeded);
            _levelCompletionSystem = null;
        }

        private void OnLevelSucceeded() => LevelSucceeded?.Invoke();
    }
}
