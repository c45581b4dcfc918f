namespace Halvern.Framework.Events;

/// <summary>
/// An event of listener objects with 3 dispatch parameters; a concrete event overrides <see cref="InvokeImpl"/> to call the
/// listener interface's method. Listeners are equal when they are the same object.
/// </summary>
public abstract class ListenerEvent<TListener, TParam1, TParam2, TParam3> : BaseEvent<TListener>
    where TListener : class
{
    public void Invoke(TParam1 param1, TParam2 param2, TParam3 param3)
    {
        var call = new Caller(this, param1, param2, param3);
        Dispatch(ref call);
    }

    protected abstract void InvokeImpl(TListener listener, TParam1 param1, TParam2 param2, TParam3 param3);

    private readonly struct Caller(ListenerEvent<TListener, TParam1, TParam2, TParam3> owner, TParam1 param1, TParam2 param2, TParam3 param3) : ICall
    {
        public void Call(TListener handler) => owner.InvokeImpl(handler, param1, param2, param3);
    }
}
