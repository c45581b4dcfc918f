using System.Collections;
using Halvern.Competitions;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Progression.Presenters;

namespace Halvern.TimeLimitedEvents.States;

/// <summary>A runtime state of an event: its phases, what may enter and end it, and its times.</summary>
public interface ITLEStateInstance
{
    TLEState Asset { get; }

    string Name { get; }

    /// <summary>The state's id in analytics; none for the default state.</summary>
    string? AnalyticsId { get; }

    StateStatus Status { get; }

    /// <summary>Runs the state from its status to the end of its finished phase.</summary>
    IEnumerator Process();

    /// <summary>Makes the exit conditions count as reached until the active phase ends.</summary>
    void ForceAdvance();

    /// <summary>A hold on the state's finish, disposed once by each caller; none for the default state.</summary>
    IDisposable? LockStateFinish();

    ITLEInstance EventInstance { get; }

    ITLEProgressionInstance? Progression { get; }

    ITLEProgressionInstance? SecondaryProgression { get; }

    /// <summary>The state's competition, shared by every state naming it; none for most states.</summary>
    ICompetitionInstance? Competition { get; }

    bool CanEnter { get; }

    bool AreExitConditionsReached { get; }

    bool CanExit { get; }

    /// <summary>The condition instances in the asset's order; none for the default state.</summary>
    IReadOnlyList<ITLEConditionInstance>? Conditions { get; }

    bool WasActivated { get; }

    /// <summary>UTC time of the last start.</summary>
    DateTime ActivationTime { get; }

    TimeSpan TimeToFinish { get; }

    /// <summary>Local time.</summary>
    DateTime FinishTime { get; }

    /// <summary>Local time.</summary>
    DateTime StartTime { get; }

    TLEProgressionPresenter? MainPopupPresenter { get; }

    void Reset();

    event Action<ITLEStateInstance>? StateStarted;

    event Action<ITLEStateInstance>? StateActivated;

    event Action<ITLEStateInstance>? StateDeactivated;

    event Action<ITLEStateInstance>? StateFinished;
}
