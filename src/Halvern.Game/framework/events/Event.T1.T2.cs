namespace Halvern.Framework.Events;

/// <summary>An event of two-argument callbacks, called in slot order with the dispatched values.</summary>
public sealed class Event<T1, T2> : BaseEvent<Action<T1, T2>>
{
    public void Invoke(T1 value1, T2 value2)
    {
        var call = new Caller(value1, value2);
        Dispatch(ref call);
    }

    private readonly struct Caller(T1 value1, T2 value2) : ICall
    {
        public void Call(Action<T1, T2> handler) => handler(value1, value2);
    }
}
