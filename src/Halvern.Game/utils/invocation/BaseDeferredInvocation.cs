using Halvern.Engine.Routines;

namespace Halvern.Global.Utils.Invocation;

/// <summary>
/// Holds back one action until every holder of its handle has released it. The owner calls
/// <see cref="Start"/>, hands the returned handle (with its own lock) to listeners, which may lock it, and
/// then disposes its own lock in a block that always runs; the action runs inside the last release, or at
/// once when nobody else locked it. After the action has run the invocation may be started again.
/// <see cref="Dispose"/> forgets the action for good: old handles still count down, but run nothing.
/// A routine that yields the invocation stays suspended from <see cref="Start"/> until the action has run;
/// before the start and after disposal it does not wait at all.
/// An invocation made with <c>reusesHandle</c> arms its finished handle again at the next start instead of making a
/// new one, so that a cycle allocates nothing: its holders must drop the handle once they have released it.
/// </summary>
public abstract class BaseDeferredInvocation : IDisposable, IWaitCondition
{
    private readonly Action _onInvoking;
    private readonly bool _reusesHandle;
    private DeferredInvocationHandle? _handle;
    private DeferredInvocationHandle? _spareHandle;
    private DeferredInvocationHandle? _abandonedHandle;

    protected BaseDeferredInvocation()
        : this(reusesHandle: false)
    {
    }

    protected BaseDeferredInvocation(bool reusesHandle)
    {
        // Made once, so that a cycle costs only its handle; an abandoned cycle's end comes through it too, so that a
        // pooled owner's abandonment makes nothing either.
        _onInvoking = OnInvoking;
        _reusesHandle = reusesHandle;
    }

    /// <summary>The running cycle's handle, or none before the start, after the action ran and after disposal.</summary>
    public IDeferredInvocationHandle? Handle => _handle;

    public bool IsLocked => _handle != null && _handle.IsLocked;

    /// <summary>
    /// An abandoned cycle's handle is still held: with <c>reusesHandle</c> the next start would make a new handle, and the
    /// old one, once let go, would not be kept beside it.
    /// </summary>
    public bool IsAbandonedHandleHeld => _abandonedHandle is not null;

    /// <summary>The routine wait condition: the same test as <see cref="IsLocked"/>.</summary>
    public virtual bool StillWaiting => IsLocked;

    /// <summary>Begins a cycle and returns its handle holding the caller's lock.</summary>
    public IDeferredInvocationHandle Start()
    {
        if (_handle != null)
        {
            throw new InvalidOperationException("Deferred invocation has been already started.");
        }

        var handle = _spareHandle;
        if (handle is null)
        {
            handle = new DeferredInvocationHandle();
        }
        else
        {
            _spareHandle = null;
            handle.Rearm();
        }

        _handle = handle;
        handle.Invoking += _onInvoking;
        return handle;
    }

    /// <summary>
    /// With <c>reusesHandle</c>: makes now the handle the next <see cref="Start"/> arms, so that not even the first cycle
    /// allocates (an owner made ahead of play, a pooled copy). Nothing while a cycle runs or a handle is kept already.
    /// </summary>
    public void PrepareHandle()
    {
        if (!_reusesHandle || _handle is not null || _spareHandle is not null) return;
        _spareHandle = DeferredInvocationHandle.MakeFinished();
    }

    /// <summary>
    /// Abandons the running cycle and keeps the action, for an owner that is used again (a pooled object): the old
    /// cycle's handles still count down but run nothing, and the next <see cref="Start"/> begins a fresh cycle. A
    /// finished handle is kept for reuse as after a normal cycle; with <c>reusesHandle</c> so is the abandoned one,
    /// once its last holder has released it (its holders drop it then, as after any cycle).
    /// </summary>
    public void Abandon()
    {
        if (_handle is not { } running) return;
        _handle = null;
        running.Invoking -= _onInvoking;
        if (!_reusesHandle || _abandonedHandle is not null) return;
        _abandonedHandle = running;
        // Its end comes through the same call, after the holders that wait on it, as a later subscriber's would.
        running.Invoking += _onInvoking;
    }

    public virtual void Dispose()
    {
        if (_abandonedHandle is { } abandoned) abandoned.Invoking -= _onInvoking;
        _handle = null;
        _spareHandle = null;
        _abandonedHandle = null;
        CancelInvocation();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs the action with the stored arguments, if it is still set.</summary>
    protected abstract void Invoke();

    /// <summary>Forgets the action.</summary>
    protected abstract void CancelInvocation();

    /// <summary>
    /// With <c>reusesHandle</c>: the last holder of an abandoned cycle's handle has let it go, so nothing reaches that
    /// cycle any more (a kept invocation may be handed out again from here).
    /// </summary>
    protected virtual void OnAbandonedHandleReleased()
    {
    }

    private void OnAbandonedFinished()
    {
        var finished = _abandonedHandle;
        if (finished is null) return;
        _abandonedHandle = null;
        if (finished is { IsLocked: false } && _spareHandle is null) _spareHandle = finished;
        OnAbandonedHandleReleased();
    }

    private void OnInvoking()
    {
        // The abandoned cycle's handle has come to its end when it is let go while this cycle's, if one runs, still
        // holds; when this cycle's is the one let go (even by a holder of the abandoned one), this cycle ends.
        if (_abandonedHandle is { IsLocked: false } && _handle is not { IsLocked: false })
        {
            OnAbandonedFinished();
            return;
        }

        // Cleared first, so that the action may start the next cycle. Only a finished handle of this cycle is kept: a
        // handle started before a disposal is never armed again.
        var finished = _handle;
        _handle = null;
        if (_reusesHandle && finished is { IsLocked: false }) _spareHandle = finished;
        Invoke();
    }
}
