namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// The runtime side of an entry or exit condition of an event state. Values are read every pass of the event's
/// routine, so an implementation answers from cached values.
/// </summary>
public interface ITLEConditionInstance
{
    /// <summary>Whether the condition takes part at all; an invalid condition neither admits nor ends a state.</summary>
    bool IsValid { get; }

    bool CanEnter { get; }

    bool CanExit { get; }

    /// <summary>Forgets whatever the condition remembered of the state's last run.</summary>
    void Reset();
}
