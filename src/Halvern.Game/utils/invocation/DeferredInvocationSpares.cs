namespace Halvern.Global.Utils.Invocation;

/// <summary>
/// Finished deferred invocations of one kind kept by an owner that outlives their users (a board for the moves of all
/// its chips), so that a user takes a kept one instead of making its own. It only ever holds what was given back: its
/// size is the most that were out at once. An invocation is given back only once nothing can reach its running cycle
/// (its action ran, or its abandoned handle was let go). Once cleared it keeps nothing more.
/// </summary>
public sealed class DeferredInvocationSpares
{
    private readonly Stack<BaseDeferredInvocation> _spares = new();
    private bool _isClosed;

    /// <summary>Invocations waiting to be taken again.</summary>
    public int Count => _spares.Count;

    /// <summary>The latest given back, or none.</summary>
    public BaseDeferredInvocation? Take() => _spares.Count > 0 ? _spares.Pop() : null;

    /// <summary>Keeps a finished invocation; one still running (or still held) is refused, as is any after the clear.</summary>
    public bool GiveBack(BaseDeferredInvocation invocation)
    {
        ArgumentNullException.ThrowIfNull(invocation);
        if (_isClosed || invocation.Handle is not null || invocation.IsAbandonedHandleHeld) return false;
        _spares.Push(invocation);
        return true;
    }

    /// <summary>Drops every spare; later give-backs are refused (the owner is going).</summary>
    public void Clear()
    {
        _spares.Clear();
        _isClosed = true;
    }
}
