namespace Halvern.Global.Utils.Invocation;

/// <summary>
/// The lock count of one deferred-invocation cycle. It starts with one lock, the starter's. When the
/// count falls to zero the <see cref="Invoking"/> subscribers run in order of subscription and are then
/// dropped; the handle is finished and any further lock or release throws.
/// </summary>
public sealed class DeferredInvocationHandle : IDeferredInvocationHandle
{
    private int _usageCounter = 1;

    public event Action? Invoking;

    public bool IsLocked => _usageCounter > 0;

    public IDeferredInvocationHandle Lock()
    {
        if (_usageCounter <= 0)
        {
            throw new InvalidOperationException("Deferred invocation hasn't been started yet.");
        }

        _usageCounter++;
        return this;
    }

    public void Unlock()
    {
        if (_usageCounter <= 0)
        {
            throw new InvalidOperationException("Deferred invocation has been already finished.");
        }

        _usageCounter--;
        if (_usageCounter > 0)
        {
            return;
        }

        // Subscribers are dropped before they run: one that subscribes again is never called.
        var subscribers = Invoking;
        Invoking = null;
        subscribers?.Invoke();
    }

    public void Dispose() => Unlock();

    /// <summary>Gives a finished handle the starter's lock again, for its invocation's next cycle.</summary>
    internal void Rearm()
    {
        if (_usageCounter > 0)
        {
            throw new InvalidOperationException("Deferred invocation is still locked.");
        }

        _usageCounter = 1;
    }
}
