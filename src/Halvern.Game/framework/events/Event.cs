namespace Halvern.Framework.Events;

/// <summary>An event of parameterless callbacks, called in slot order.</summary>
public sealed class Event : BaseEvent<Action>
{
    public void Invoke()
    {
        var call = new Caller();
        Dispatch(ref call);
    }

    private readonly struct Caller : ICall
    {
        public void Call(Action handler) => handler();
    }
}
