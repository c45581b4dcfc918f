namespace Halvern.Global.Utils.Invocation;

/// <summary>A deferred invocation of a parameterless action; the arguments are captured at construction.</summary>
public sealed class DeferredInvocation : BaseDeferredInvocation
{
    private Action? _action;

    public DeferredInvocation(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _action = action;
    }

    protected override void Invoke() => _action?.Invoke();

    protected override void CancelInvocation() => _action = null;
}
