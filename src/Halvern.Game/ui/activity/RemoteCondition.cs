using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Activity;

/// <summary>
/// Reached while at least one registered controller is reached (none registered: not reached). Registering and
/// unregistering report a change only when the combined value flips; every change a registered controller reports is
/// passed on.
/// </summary>
public sealed class RemoteCondition : BaseBehaviour, ICondition
{
    private readonly List<IRemoteConditionController> _handlers = new();
    private readonly Action _onHandlerChanged;

    public RemoteCondition() => _onHandlerChanged = () => IsReachedChanged?.Invoke();

    public event Action? IsReachedChanged;

    public bool IsReached
    {
        get
        {
            for (var i = 0; i < _handlers.Count; i++)
            {
                if (_handlers[i].IsReached) return true;
            }
            return false;
        }
    }

    /// <summary>Adds the controller; disposing the result unregisters it.</summary>
    public IDisposable RegisterHandler(IRemoteConditionController controller)
    {
        var before = IsReached;
        _handlers.Add(controller);
        controller.IsReachedChanged += _onHandlerChanged;
        if (IsReached != before) IsReachedChanged?.Invoke();
        return new ActionDisposable(_ => UnregisterHandler(controller));
    }

    public void UnregisterHandler(IRemoteConditionController controller)
    {
        var before = IsReached;
        controller.IsReachedChanged -= _onHandlerChanged;
        if (!_handlers.Remove(controller)) return;
        if (IsReached != before) IsReachedChanged?.Invoke();
    }
}
