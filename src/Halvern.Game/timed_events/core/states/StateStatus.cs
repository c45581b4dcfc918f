namespace Halvern.TimeLimitedEvents.States;

/// <summary>The phase of a runtime event state; saved as its number, so the values never change.</summary>
public enum StateStatus
{
    NotStarted = 0,
    Active = 1,
    Finished = 2,
}
