using System.Reflection;
using Halvern.Engine.Routines;

namespace Halvern.Global.Utils.Events;

/// <summary>
/// A routine's wait for an event of an object known only by the event's name. Construction finds the public event
/// on <typeparamref name="TObservable"/> (the declared type, not the run-time class) and subscribes the subclass's
/// <c>HandleEvent</c>; the routine is held while <see cref="StillWaiting"/> is true and resumes at the next poll after
/// the event arrived with arguments the condition accepts. There is no time-out, and a wait whose routine was
/// stopped stays subscribed until such an event arrives. Main thread only.
/// </summary>
public abstract class BaseWaitForEvent<TObservable> : IWaitCondition
    where TObservable : class
{
    private const string HandlerName = "HandleEvent";

    private readonly TObservable _observable;
    private readonly EventInfo _eventInfo;
    private readonly Delegate _eventHandler;
    private bool _isWaiting;

    /// <exception cref="ArgumentException">The event does not exist on <typeparamref name="TObservable"/>, or its handler type returns a value.</exception>
    protected BaseWaitForEvent(TObservable observable, string eventName)
    {
        ArgumentNullException.ThrowIfNull(observable);
        _isWaiting = true;
        _observable = observable;
        var observableType = typeof(TObservable);
        _eventInfo = observableType.GetEvent(eventName, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
                     ?? throw new ArgumentException(string.Format("Event {0} doesn't exsist in the type {1}", eventName, observableType.FullName));
        var handlerType = _eventInfo.EventHandlerType!;
        if (handlerType.GetMethod("Invoke")!.ReturnType != typeof(void))
        {
            throw new ArgumentException(string.Format(
                "Event {0} in the type {1} can't be used in WaitForEvent because it has non-void return value.",
                eventName,
                observableType.FullName));
        }

        // A handler whose argument list does not match the event's fails here with the platform's binding error.
        _eventHandler = Delegate.CreateDelegate(handlerType, this, FindHandleEvent());
        ReflectionUtils.AddEventHandlerAOT(_eventInfo, observable, _eventHandler);
    }

    public bool StillWaiting => _isWaiting;

    /// <summary>Unsubscribes and ends the wait for good.</summary>
    protected void StopWaiting()
    {
        if (!_isWaiting)
        {
            return;
        }

        ReflectionUtils.RemoveEventHandlerAOT(_eventInfo, _observable, _eventHandler);
        _isWaiting = false;
    }

    private MethodInfo FindHandleEvent()
    {
        for (var type = GetType(); type != null; type = type.BaseType)
        {
            var method = type.GetMethod(HandlerName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (method != null)
            {
                return method;
            }
        }

        throw new InvalidOperationException(GetType().Name + " has no " + HandlerName + " method.");
    }
}
