using Halvern.Engine.Input;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Framework.BackButton;

/// <summary>
/// The shared back button (the Escape key on the desktop). Screens add their action while they are in front and
/// remove it when they go away; a release of the key runs the most recently added action, which stays on the stack
/// until its owner removes it. Locks nest: while any lock is held the component is disabled and presses are lost.
/// </summary>
public sealed class BackButtonHandleSystem : BaseBehaviour, IUpdatable, IInjectable, IDisposable
{
    private readonly ActionStack _actions = new();
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateHandle;
    private int _lockCounter;

    /// <summary>Held locks; the back key is read only while it is 0.</summary>
    public int LockCount => _lockCounter;

    public void InjectDependencies(DependencyContainer container)
    {
        _updateSystem = container.Resolve<UpdateSystem>();
        if (IsLiveAndEnabled)
        {
            Subscribe();
        }
    }

    public void OnUpdate(float deltaTime)
    {
        if (Engine.Input.Released(Key.Escape))
        {
            PerformAction();
        }
    }

    public void AddAction(Action action) => _actions.Push(action);

    public void RemoveAction(Action action) => _actions.RemoveAction(action);

    /// <summary>Runs the top action, when there is one; it stays on the stack.</summary>
    public void PerformAction() => _actions.Pop()?.Invoke();

    /// <summary>Suspends the back button until the matching <see cref="Unlock"/>.</summary>
    public void Lock()
    {
        _lockCounter++;
        Enabled = false;
    }

    /// <summary>
    /// Releases one lock; the last release enables the back button again. A release without a lock is logged and
    /// ignored, so that it cannot cancel out a later lock.
    /// </summary>
    public void Unlock()
    {
        if (_lockCounter <= 0)
        {
            Engine.Log.Warning("[BackButton] Unlock without a matching Lock is ignored.");
            return;
        }

        _lockCounter--;
        if (_lockCounter == 0)
        {
            Enabled = true;
        }
    }

    public void Dispose() => _actions.ClearStack();

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => _updateHandle.Dispose();

    private void Subscribe()
    {
        if (_updateSystem is not null && !_updateHandle.IsValid)
        {
            _updateHandle = _updateSystem.AddUpdatable(this);
        }
    }
}
