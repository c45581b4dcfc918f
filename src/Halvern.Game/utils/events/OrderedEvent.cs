namespace Halvern.Global.Utils.Events;

/// <summary>An ordered event whose handlers take no arguments.</summary>
public sealed class OrderedEvent : BaseOrderedEvent<Action>
{
    public void Invoke()
    {
        foreach (var handler in StartInvocation())
        {
            handler();
        }
    }
}
