/*
 * Answers from the game-controls system at each read of IsReached and caches nothing; the handler
 * added in Init only tells listeners to read again. Injection has to run before Init, since Init
 * skips the subscription when the control or the system is null, and Dispose undoes only a
 * subscription that was made.
 */
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Activity;

/// <summary>
/// Reached while its game control is unlocked; without a game-controls system the control counts as locked. Reports
/// every state change of the control, from <c>Init</c> to <c>Dispose</c>.
/// </summary>
public sealed class GameControlCondition : BaseBehaviour, ICondition, IInjectable, IInitable, IDisposable
{
    [Setting] private GameControl? _gameControl;

    /// <summary>
    /// One stored delegate serves both adding and removing the handler; it ignores the new state,
    /// so a change between two states other than Unlocked also raises the event while IsReached
    /// stays false.
    /// </summary>
    private readonly Action<GameControl.State> _onStateChanged;
    private GameControlsSystem? _gameControlsSystem;
    private bool _isSubscribed;

    public GameControlCondition() => _onStateChanged = _ => IsReachedChanged?.Invoke();

    public event Action? IsReachedChanged;

    public GameControl? GameControl
    {
        get => _gameControl;
        set => _gameControl = value;
    }

    public bool IsReached =>
        _gameControl is not null && _gameControlsSystem is not null &&
        _gameControlsSystem.GetControlState(_gameControl) == GameControl.State.Unlocked;

    public void InjectDependencies(DependencyContainer container) =>
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();

    public void Init()
    {
        if (_gameControl is null || _gameControlsSystem is null) return;
        _gameControlsSystem.AddGameControlStateChangeHandler(_gameControl, _onStateChanged);
        // Tells Dispose that a handler was really added.
        _isSubscribed = true;
    }

    public void Dispose()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        _gameControlsSystem!.RemoveGameControlStateChangeHandler(_gameControl!, _onStateChanged);
    }
}
