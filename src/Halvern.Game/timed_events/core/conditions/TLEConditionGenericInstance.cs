using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// A condition whose data exists only while a game state is loaded: it keeps an agent made with that state's
/// instantiator between the state's loaded and unloaded notices and answers from the agent's last values. Without
/// an agent it is invalid (the last values stay cached); before the first agent both values are false.
/// </summary>
public abstract class TLEConditionGenericInstance<TAsset, TAgent> : ITLEConditionInstance, IInjectable
    where TAsset : TLEConditionAsset
    where TAgent : class, ITLEConditionInstance, IDisposable
{
    private readonly Action<GameStatesAgent?> _onLoaded;
    private readonly Action<GameStatesAgent?> _onUnloaded;
    private readonly Action<bool> _onAgentEnter;
    private readonly Action<bool> _onAgentExit;
    private GameStatesSystem? _gameStatesSystem;
    private TAgent? _agent;
    private Action<bool>? _canEnterChanged;
    private Action<bool>? _canExitChanged;
    private bool _cachedCanEnter;
    private bool _cachedCanExit;

    protected TLEConditionGenericInstance(TAsset asset, ITLEInstance tle, ITLEStateInstance state)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Asset = asset;
        TLE = tle;
        TLEState = state;
        _onLoaded = OnStateLoaded;
        _onUnloaded = OnStateUnloaded;
        _onAgentEnter = _ => SetCachedCanEnter(_agent!.CanEnter);
        _onAgentExit = _ => SetCachedCanExit(_agent!.CanExit);
    }

    public event Action<bool>? CanEnterChanged
    {
        add => _canEnterChanged += value;
        remove => _canEnterChanged -= value;
    }

    public event Action<bool>? CanExitChanged
    {
        add => _canExitChanged += value;
        remove => _canExitChanged -= value;
    }

    public TAsset Asset { get; }

    TLEConditionAsset ITLEConditionInstance.Asset => Asset;

    public string Name => Asset.Name;

    public ITLEInstance TLE { get; }

    public ITLEStateInstance TLEState { get; }

    public bool IsValid => _agent is not null;

    public bool CanEnter => _cachedCanEnter;

    public bool CanExit => _cachedCanExit;

    /// <summary>The agent while the game state is loaded.</summary>
    public TAgent? Agent => _agent;

    /// <summary>The game state whose loading makes the agent.</summary>
    protected abstract GameStatesSystem.States State { get; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _gameStatesSystem = container.Resolve<GameStatesSystem>();
        _gameStatesSystem.AddStateLoadedListener(State, _onLoaded);
        _gameStatesSystem.AddStateUnLoadedListener(State, _onUnloaded);
    }

    public void Reset() => _agent?.Reset();

    public void DrawCheatsLayout(DebugGuiSystem gui)
    {
        if (_agent is not null) _agent.DrawCheatsLayout(gui);
        else gui.Text("Condition can switch state only on " + State, TLEConditionLines.Red);
    }

    /// <summary>Makes the agent (injected) through the loaded game state's instantiator.</summary>
    protected abstract TAgent CreateAgent(Instantiator instantiator);

    private void OnStateLoaded(GameStatesAgent? stateAgent)
    {
        if (stateAgent?.Instantiator is not { } instantiator) return;
        DropAgent();
        var agent = CreateAgent(instantiator);
        _agent = agent;
        agent.CanEnterChanged += _onAgentEnter;
        agent.CanExitChanged += _onAgentExit;
        SetCachedCanEnter(agent.CanEnter);
        SetCachedCanExit(agent.CanExit);
    }

    private void OnStateUnloaded(GameStatesAgent? stateAgent) => DropAgent();

    private void DropAgent()
    {
        if (_agent is not { } agent) return;
        agent.CanEnterChanged -= _onAgentEnter;
        agent.CanExitChanged -= _onAgentExit;
        _agent = null;
        agent.Dispose();
    }

    private void SetCachedCanEnter(bool value)
    {
        if (value == _cachedCanEnter) return;
        _cachedCanEnter = value;
        _canEnterChanged?.Invoke(value);
    }

    private void SetCachedCanExit(bool value)
    {
        if (value == _cachedCanExit) return;
        _cachedCanExit = value;
        _canExitChanged?.Invoke(value);
    }
}
