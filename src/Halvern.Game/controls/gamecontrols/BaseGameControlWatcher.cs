/*
 * Ties a subclass to one control's state changes: Init registers its handler with the injected
 * GameControlsSystem and Dispose removes it, so injection and the choice of control must both come
 * before Init.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Controls;

/// <summary>Base of components that react to the state changes of one control, from <c>Init</c> to <c>Dispose</c>.</summary>
public abstract class BaseGameControlWatcher : BaseBehaviour, IInitable, IDisposable, IInjectable
{
    [Setting] protected GameControl? _gameControl;

    protected GameControlsSystem? _controlsSystem;

    /// <summary>
    /// Assigning another control does not move a registration made by Init; Dispose removes the
    /// handler for whichever control is set by then.
    /// </summary>
    public GameControl? GameControl
    {
        get => _gameControl;
        set => _gameControl = value;
    }

    public GameControl.State CurrentState => _controlsSystem!.GetControlState(_gameControl!);

    public virtual void Init() => _controlsSystem!.AddGameControlStateChangeHandler(_gameControl!, OnGameControlStateChanged);

    public virtual void Dispose() => _controlsSystem?.RemoveGameControlStateChangeHandler(_gameControl!, OnGameControlStateChanged);

    public virtual void InjectDependencies(DependencyContainer container) =>
        _controlsSystem = container.Resolve<GameControlsSystem>();

    protected abstract void OnGameControlStateChanged(GameControl.State newState);
}
