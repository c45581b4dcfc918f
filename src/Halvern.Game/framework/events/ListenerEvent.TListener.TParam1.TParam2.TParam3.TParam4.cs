namespace Halvern.Framework.Events;

/// <summary>
/// An event of listener objects with 4 dispatch parameters; a concrete event overrides <see cref="InvokeImpl"/> to call the
/// listener interface's method. Listeners are equal when they are the same object.
/// </summary>
public abstract class ListenerEvent<TListener, TParam1, TParam2, TParam3, TParam4> : BaseEvent<TListener>
    where TListener : class
{
    public void Invoke(TParam1 param1, TParam2 param2, TParam3 param3, TParam4 param4)
    {
        var call = new Caller(this, param1, param2, param3, param4);
        Dispatch(ref call);
    }

    protected abstract void InvokeImpl(TListener listener, TParam1 param1, TParam2 param2, TParam3 param3, TParam4 param4);

    private readonly struct Caller(ListenerEvent<TListener, TParam1, TParam2, TParam3, TParam4> owner, TParam1 param1, TParam2 param2, TParam3 param3, TParam4 param4) : ICall
    {
        public void Call(TListener handler) => owner.InvokeImpl(handler, param1, param2, param3, param4);
    }
}
