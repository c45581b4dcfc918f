namespace Halvern.Global.Utils.Invocation;

/// <summary>A deferred invocation of a two-argument action; the arguments are captured at construction.</summary>
public sealed class DeferredInvocation<T1, T2> : BaseDeferredInvocation
{
    private Action<T1, T2>? _action;
    private readonly T1 _arg1;
    private readonly T2 _arg2;

    public DeferredInvocation(Action<T1, T2> action, T1 arg1, T2 arg2)
    {
        ArgumentNullException.ThrowIfNull(action);
        _action = action;
        _arg1 = arg1;
        _arg2 = arg2;
    }

    protected override void Invoke() => _action?.Invoke(_arg1, _arg2);

    protected override void CancelInvocation() => _action = null;
}
