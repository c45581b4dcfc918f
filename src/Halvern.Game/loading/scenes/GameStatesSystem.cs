using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Events;

namespace Halvern.GameStatesAgents;

/// <summary>
/// Knows which game-state scenes are up and tells subscribers when a state starts loading, is loaded, is switched on
/// and is gone. The states are listed in the order their agents initialised; the last one is the current state.
/// </summary>
public sealed class GameStatesSystem : BaseBehaviour
{
    private readonly List<StateInfo> _activeStates = new(2);
    private readonly Dictionary<States, Action?> _loading = new();
    private readonly Dictionary<States, Action<GameStatesAgent?>?> _loaded = new();
    private readonly Dictionary<States, Action<GameStatesAgent?>?> _unLoaded = new();
    private readonly Dictionary<States, Action<GameStatesAgent?>?> _activated = new();

    /// <summary>The two game states; there is no value 0.</summary>
    public enum States
    {
        Location = 1,
        Match3 = 2,
    }

    /// <summary>The state of the last entry, or none when no state scene is up.</summary>
    public States? CurrentState => _activeStates.Count == 0 ? null : _activeStates[^1].State;

    /// <summary>The agent of the last entry, or none.</summary>
    public GameStatesAgent? CurrentAgent => _activeStates.Count == 0 ? null : _activeStates[^1].Agent;

    public void AddStateLoadingListener(States state, Action action) => _loading[state] = Get(_loading, state) + action;

    public void RemoveStateLoadingListener(States state, Action action) => _loading[state] = Get(_loading, state) - action;

    public void AddStateLoadedListener(States state, Action<GameStatesAgent?> action) => _loaded[state] = Get(_loaded, state) + action;

    public void RemoveStateLoadedListener(States state, Action<GameStatesAgent?> action) => _loaded[state] = Get(_loaded, state) - action;

    public void AddStateUnLoadedListener(States state, Action<GameStatesAgent?> action) => _unLoaded[state] = Get(_unLoaded, state) + action;

    public void RemoveStateUnLoadedListener(States state, Action<GameStatesAgent?> action) => _unLoaded[state] = Get(_unLoaded, state) - action;

    public void AddStateActivatedListener(States state, Action<GameStatesAgent?> action) => _activated[state] = Get(_activated, state) + action;

    public void RemoveStateActivatedListener(States state, Action<GameStatesAgent?> action) => _activated[state] = Get(_activated, state) - action;

    /// <summary>Raises the state's loading event.</summary>
    public void StartLoadingState(States state) => Get(_loading, state)?.Invoke();

    public void OnAgentInited(GameStatesAgent agent)
    {
        _activeStates.Add(new StateInfo(agent.State, agent));
        Get(_loaded, agent.State)?.Invoke(agent);
    }

    public void OnAgentEnabled(GameStatesAgent agent) => Get(_activated, agent.State)?.Invoke(agent);

    /// <summary>Removes the agent's last entry and raises its state's unloaded event; nothing without an entry.</summary>
    public void OnAgentDisposed(GameStatesAgent agent)
    {
        for (var i = _activeStates.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_activeStates[i].Agent, agent)) continue;
            var info = _activeStates[i];
            _activeStates.RemoveAt(i);
            Get(_unLoaded, info.State)?.Invoke(info.Agent);
            return;
        }
    }

    /// <summary>A state reported without an agent.</summary>
    public void OnStateInited(States state)
    {
        _activeStates.Add(new StateInfo(state, null));
        Get(_loaded, state)?.Invoke(null);
    }

    /// <summary>Removes the state's last entry and raises its unloaded event with its agent; nothing without an entry.</summary>
    public void OnStateDisposed(States state)
    {
        for (var i = _activeStates.Count - 1; i >= 0; i--)
        {
            if (_activeStates[i].State != state) continue;
            var info = _activeStates[i];
            _activeStates.RemoveAt(i);
            Get(_unLoaded, state)?.Invoke(info.Agent);
            return;
        }
    }

    private static TAction? Get<TAction>(Dictionary<States, TAction?> map, States state) where TAction : Delegate =>
        map.TryGetValue(state, out var listeners) ? listeners : null;

    /// <summary>One state scene that is up, with its agent (none for a state reported without one).</summary>
    public readonly record struct StateInfo(States State, GameStatesAgent? Agent);
}
