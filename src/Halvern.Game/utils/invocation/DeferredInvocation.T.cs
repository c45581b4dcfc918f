namespace Halvern.Global.Utils.Invocation;

/// <summary>A deferred invocation of a one-argument action; the arguments are captured at construction.</summary>
public sealed class DeferredInvocation<T> : BaseDeferredInvocation
{
    private Action<T>? _action;
    private readonly T _arg;

    public DeferredInvocation(Action<T> action, T arg)
    {
        ArgumentNullException.ThrowIfNull(action);
        _action = action;
        _arg = arg;
    }

    protected override void Invoke() => _action?.Invoke(_arg);

    protected override void CancelInvocation() => _action = null;
}
