namespace Halvern.Global.Utils.Events;

/// <summary>An ordered event whose handlers take three arguments, passed in order.</summary>
public sealed class OrderedEvent<TArg1, TArg2, TArg3> : BaseOrderedEvent<Action<TArg1, TArg2, TArg3>>
{
    public void Invoke(TArg1 arg1, TArg2 arg2, TArg3 arg3)
    {
        foreach (var handler in StartInvocation())
        {
            handler(arg1, arg2, arg3);
        }
    }
}
