/*
 * Stores an action with its three arguments for the base class to run through Invoke or drop
 * through CancelInvocation.
 */
namespace Halvern.Global.Utils.Invocation;

/// <summary>A deferred invocation of a three-argument action; the arguments are captured at construction.</summary>
public sealed class DeferredInvocation<T1, T2, T3> : BaseDeferredInvocation
{
    private Action<T1, T2, T3>? _action;
    private readonly T1 _arg1;
    private readonly T2 _arg2;
    private readonly T3 _arg3;

    public DeferredInvocation(Action<T1, T2, T3> action, T1 arg1, T2 arg2, T3 arg3)
    {
        // With null rejected here, a null _action can only mean cancelled.
        ArgumentNullException.ThrowIfNull(action);
        _action = action;
        _arg1 = arg1;
        _arg2 = arg2;
        _arg3 = arg3;
    }

    protected override void Invoke() => _action?.Invoke(_arg1, _arg2, _arg3);

    /// <summary>
    /// Nothing sets the action again, so every later Invoke does nothing.
    /// </summary>
    protected override void CancelInvocation() => _action = null;
}
