namespace Halvern.Match.Outcome;

/// <summary>
/// Decides when the level is won or lost and reports each change of its state. A board without possible moves that
/// the shuffle could not rearrange ends the level: the rule listens to the shuffle's
/// <see cref="Shuffle.IShuffleSystem.ShuffleFailed"/> and changes its state to <see cref="LevelCompletionState.Canceled"/>.
/// <see cref="DelayedCompletion"/> holds
/// the state at Succeeding or Failing (for presenters that animate before the level may complete) until
/// <see cref="CompleteLevel"/>; <see cref="IsStable"/> is true when no goal change is under way.
/// </summary>
public interface ILevelCompletionRule
{
    /// <summary>Stops listening to the goals and limitations for good.</summary>
    void Deactivate();

    /// <summary>With failure off a reached limitation never fails the level.</summary>
    void SetFailureEnabled(bool isEnabled);

    /// <summary>Succeeding becomes Succeeded and Failing becomes Failed; other states are left alone.</summary>
    void CompleteLevel();

    bool DelayedCompletion { get; set; }

    LevelCompletionState State { get; }

    bool IsStable { get; }

    event Action<LevelCompletionState>? LevelCompletionStateChanged;
}
