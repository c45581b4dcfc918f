namespace Halvern.Global.Utils.Events;

/// <summary>An ordered event whose handlers take one argument.</summary>
public sealed class OrderedEvent<TArg> : BaseOrderedEvent<Action<TArg>>
{
    public void Invoke(TArg arg)
    {
        foreach (var handler in StartInvocation())
        {
            handler(arg);
        }
    }
}
