namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>How a progression's score walks its stages.</summary>
public enum ProgressionType
{
    /// <summary>Climbs to the last stage and stays there; never completes.</summary>
    SingleCannotComplete = 0,

    /// <summary>Climbs to the last stage, which completes it.</summary>
    SingleCanComplete = 1,

    /// <summary>Reaching the last stage wraps at once to the looped stage and counts a loop.</summary>
    Looped = 2,
}
