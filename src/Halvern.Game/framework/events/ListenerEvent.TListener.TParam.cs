namespace Halvern.Framework.Events;

/// <summary>
/// An event of listener objects with 1 dispatch parameter; a concrete event overrides <see cref="InvokeImpl"/> to call the
/// listener interface's method. Listeners are equal when they are the same object.
/// </summary>
public abstract class ListenerEvent<TListener, TParam> : BaseEvent<TListener>
    where TListener : class
{
    public void Invoke(TParam param)
    {
        var call = new Caller(this, param);
        Dispatch(ref call);
    }

    protected abstract void InvokeImpl(TListener listener, TParam param);

    private readonly struct Caller(ListenerEvent<TListener, TParam> owner, TParam param) : ICall
    {
        public void Call(TListener handler) => owner.InvokeImpl(handler, param);
    }
}
