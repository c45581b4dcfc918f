/*
 * Only Change moves the state and notifies listeners; CompleteLevel and Deactivate leave State as
 * it was, so a test must call Change itself to end a level.
 */
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.match.outcome;

/// <summary>A completion rule whose state a test sets; it records the calls made to it.</summary>
internal sealed class FakeLevelCompletionRule : ILevelCompletionRule
{
    public event Action<LevelCompletionState>? LevelCompletionStateChanged;

    public LevelCompletionState State { get; private set; }

    public bool IsStable { get; set; } = true;

    public bool DelayedCompletion { get; set; }

    public bool IsDeactivated { get; private set; }

    /// <summary>
    /// Null until SetFailureEnabled is called, which tells no call from a call with false.
    /// </summary>
    public bool? FailureEnabled { get; private set; }

    public int CompleteLevelCalls { get; private set; }

    public void Change(LevelCompletionState state)
    {
        // Stored before the event so handlers reading State see the new value; an unchanged state
        // still raises it.
        State = state;
        LevelCompletionStateChanged?.Invoke(state);
    }

    public void Deactivate() => IsDeactivated = true;

    public void SetFailureEnabled(bool isEnabled) => FailureEnabled = isEnabled;

    public void CompleteLevel() => CompleteLevelCalls++;
}
