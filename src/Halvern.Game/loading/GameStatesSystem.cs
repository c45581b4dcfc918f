/*
 * Keeps one combined delegate per game state for each of three moments, so a listener hears only
 * of the state it registered for. Loading sets the current state, and unloading may clear it,
 * before the listeners run, so they read the new value; activation leaves it alone. Nothing is
 * replayed: a listener added after a report waits for the next one.
 */
namespace Halvern.Loading;

/// <summary>
/// Tells services when a game state's scenes have been loaded, activated or unloaded, with the state's agent. The
/// scene loader reports the moments through the <c>Notify</c> methods.
/// </summary>
public sealed class GameStatesSystem
{
    /// <summary>
    /// A missing key and a null value both mean no listeners; removing the last listener leaves its
    /// key with null.
    /// </summary>
    private readonly Dictionary<GameStates, Action<GameStatesAgent>?> _loaded = new();
    private readonly Dictionary<GameStates, Action<GameStatesAgent>?> _activated = new();
    private readonly Dictionary<GameStates, Action<GameStatesAgent>?> _unloaded = new();

    /// <summary>The state whose scenes are up, or none.</summary>
    public GameStates? CurrentState { get; private set; }

    public void AddStateLoadedListener(GameStates state, Action<GameStatesAgent> method) => _loaded[state] = Get(_loaded, state) + method;

    /// <summary>
    /// Subtraction takes off one matching subscription, so a method added twice needs two removals;
    /// an unknown method changes nothing.
    /// </summary>
    public void RemoveStateLoadedListener(GameStates state, Action<GameStatesAgent> method) => _loaded[state] = Get(_loaded, state) - method;

    public void AddStateActivatedListener(GameStates state, Action<GameStatesAgent> method) =>
        _activated[state] = Get(_activated, state) + method;

    public void RemoveStateActivatedListener(GameStates state, Action<GameStatesAgent> method) =>
        _activated[state] = Get(_activated, state) - method;

    public void AddStateUnLoadedListener(GameStates state, Action<GameStatesAgent> method) => _unloaded[state] = Get(_unloaded, state) + method;

    public void RemoveStateUnLoadedListener(GameStates state, Action<GameStatesAgent> method) =>
        _unloaded[state] = Get(_unloaded, state) - method;

    public void NotifyStateLoaded(GameStates state, GameStatesAgent agent)
    {
        CurrentState = state;
        Get(_loaded, state)?.Invoke(agent);
    }

    public void NotifyStateActivated(GameStates state, GameStatesAgent agent) => Get(_activated, state)?.Invoke(agent);

    public void NotifyStateUnloaded(GameStates state, GameStatesAgent agent)
    {
        // Clears only its own state: if Match3 is reported loaded before Location is reported
        // unloaded, CurrentState stays Match3.
        if (CurrentState == state) CurrentState = null;
        Get(_unloaded, state)?.Invoke(agent);
    }

    private static Action<GameStatesAgent>? Get(Dictionary<GameStates, Action<GameStatesAgent>?> map, GameStates state) =>
        map.TryGetValue(state, out var listeners) ? listeners : null;
}
