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

    /// <param name="reusesHandle">Arms the finished handle again at the next start (see the base class).</param>
    public DeferredInvocation(Action action, bool reusesHandle)
        : base(reusesHandle)
    {
        ArgumentNullException.ThrowIfNull(action);
        _action = action;
    }

    protected override void Invoke() => _action?.Invoke();

    protected override void CancelInvocation() => _action = null;
}
