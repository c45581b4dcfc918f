namespace Halvern.Global.Utils.Invocation;

/// <summary>
/// The lock count of one deferred-invocation cycle. It starts with one lock, the starter's. When the
/// count falls to zero the <see cref="Invoking"/> subscribers run in order of subscription and are then
/// dropped; the handle is finished and any further lock or release throws.
/// The first two subscribers are held in fields (a starter's action and one holder that waits for the finish, the usual
/// case, cost no list even on a fresh handle) and later ones in a list the handle keeps for its next cycle, so a
/// re-armed handle with the same subscribers allocates nothing.
/// </summary>
public sealed class DeferredInvocationHandle : IDeferredInvocationHandle
{
    private Action? _first;
    private Action? _second;
    private List<Action>? _more;
    private List<Action>? _spareMore;
    private int _usageCounter = 1;

    public event Action? Invoking
    {
        add
        {
            if (value is null) return;
            // A new subscriber goes after every one still held, so the fields are used only while nothing follows them.
            if (_more is not { Count: > 0 })
            {
                if (_second is null && _first is null)
                {
                    _first = value;
                    return;
                }

                if (_second is null)
                {
                    _second = value;
                    return;
                }
            }

            if (_more is null)
            {
                _more = _spareMore ?? new List<Action>(2);
                _spareMore = null;
            }

            _more.Add(value);
        }
        remove
        {
            // As with a multicast delegate, the latest subscription of the action goes.
            if (value is null) return;
            var index = _more?.LastIndexOf(value) ?? -1;
            if (index >= 0) _more!.RemoveAt(index);
            else if (_second == value) _second = null;
            else if (_first == value) _first = null;
        }
    }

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

        // Subscribers are dropped before they run: one that subscribes again is never called (a re-armed handle's
        // subscribers wait for its next finish).
        var first = _first;
        var second = _second;
        var more = _more;
        _first = null;
        _second = null;
        _more = null;
        first?.Invoke();
        second?.Invoke();
        if (more is null) return;
        try
        {
            for (var i = 0; i < more.Count; i++) more[i]();
        }
        finally
        {
            more.Clear();
            _spareMore ??= more;
        }
    }

    public void Dispose() => Unlock();

    /// <summary>A handle made finished, with no cycle run: its invocation arms it at its first start.</summary>
    internal static DeferredInvocationHandle MakeFinished() => new() { _usageCounter = 0 };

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
