namespace Halvern.Analytics.Core;

/// <summary>The event names a service must not receive.</summary>
public interface IExceptedEventListContainer
{
    bool CheckExcepted(string eventName, EnvironmentedEventTypes environmentedEventType);
}
