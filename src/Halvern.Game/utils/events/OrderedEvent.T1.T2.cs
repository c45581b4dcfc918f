namespace Halvern.Global.Utils.Events;

/// <summary>An ordered event whose handlers take two arguments, passed in order.</summary>
public sealed class OrderedEvent<TArg1, TArg2> : BaseOrderedEvent<Action<TArg1, TArg2>>
{
    public void Invoke(TArg1 arg1, TArg2 arg2)
    {
        foreach (var handler in StartInvocation())
        {
            handler(arg1, arg2);
        }
    }
}
