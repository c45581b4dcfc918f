namespace Halvern.Framework.Events;

/// <summary>
/// An event of listener objects with 2 dispatch parameters; a concrete event overrides <see cref="InvokeImpl"/> to call the
/// listener interface's method. Listeners are equal when they are the same object.
/// </summary>
public abstract class ListenerEvent<TListener, TParam1, TParam2> : BaseEvent<TListener>
    where TListener : class
{
    public void Invoke(TParam1 param1, TParam2 param2)
    {
        var call = new Caller(this, param1, param2);
        Dispatch(ref call);
    }

    protected abstract void InvokeImpl(TListener listener, TParam1 param1, TParam2 param2);

    private readonly struct Caller(ListenerEvent<TListener, TParam1, TParam2> owner, TParam1 param1, TParam2 param2) : ICall
    {
        public void Call(TListener handler) => owner.InvokeImpl(handler, param1, param2);
    }
}
