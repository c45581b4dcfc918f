using Halvern.Engine.Assets;

namespace Halvern.Framework.Events;

/// <summary>
/// A configuration asset through which objects of different scenes call one another: every scene that
/// references the same channel shares its subscribers.
/// </summary>
[DataType("NotifyChannel")]
public sealed class NotifyChannel : DataAsset
{
    private Func<object?, object?>? _onNotified;

    public event Func<object?, object?>? OnNotified
    {
        add => _onNotified += value;
        remove => _onNotified -= value;
    }

    /// <summary>How many functions are subscribed.</summary>
    public int ListenerCount => _onNotified?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Calls the subscribed functions in subscription order with <paramref name="data"/> and returns the result
    /// of the last one; null when nobody subscribed.
    /// </summary>
    public object? Notify(object? data) => _onNotified?.Invoke(data);
}
