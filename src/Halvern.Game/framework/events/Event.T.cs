namespace Halvern.Framework.Events;

/// <summary>An event of one-argument callbacks, called in slot order with the dispatched value.</summary>
public sealed class Event<T> : BaseEvent<Action<T>>
{
    public void Invoke(T value)
    {
        var call = new Caller(value);
        Dispatch(ref call);
    }

    private readonly struct Caller(T value) : ICall
    {
        public void Call(Action<T> handler) => handler(value);
    }
}
