using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Framework.Actors;

/// <summary>
/// Gives an actor that lives elsewhere in the scene a place in the queue's order: forwards to the first actor on the
/// object of <see cref="Delegate"/>. Without one it is an actor that never wants to run.
/// </summary>
public sealed class OrderedActorDelegate : BaseBehaviour, IOrderedActor
{
    [Setting] private Component? _delegate;

    private IOrderedActor? _cachedActorDelegate;

    public Component? Delegate
    {
        get => _delegate;
        set
        {
            _delegate = value;
            _cachedActorDelegate = null;
        }
    }

    public bool CanExecute => Target?.CanExecute ?? false;

    public bool RequireDelay => Target?.RequireDelay ?? false;

    public bool IsExecuting => Target?.IsExecuting ?? false;

    public void Execute() => Target?.Execute();

    public BaseAsyncProcess? Preload() => Target?.Preload();

    private IOrderedActor? Target
    {
        get
        {
            if (_cachedActorDelegate is null && _delegate is not null && !_delegate.IsDestroyed)
            {
                _cachedActorDelegate = _delegate.Owner.Get<IOrderedActor>();
            }

            return _cachedActorDelegate;
        }
    }
}
