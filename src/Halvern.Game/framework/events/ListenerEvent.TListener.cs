namespace Halvern.Framework.Events;

/// <summary>
/// An event of listener objects with no dispatch parameter; a concrete event overrides <see cref="InvokeImpl"/> to call the
/// listener interface's method. Listeners are equal when they are the same object.
/// </summary>
public abstract class ListenerEvent<TListener> : BaseEvent<TListener>
    where TListener : class
{
    public void Invoke()
    {
        var call = new Caller(this);
        Dispatch(ref call);
    }

    protected abstract void InvokeImpl(TListener listener);

    private readonly struct Caller(ListenerEvent<TListener> owner) : ICall
    {
        public void Call(TListener handler) => owner.InvokeImpl(handler);
    }
}
