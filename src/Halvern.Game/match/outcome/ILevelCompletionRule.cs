namespace Halvern.Match.Outcome;

/// <summary>
/// Decides when the level is won or lost and reports each change of its state. A board without possible moves that
/// the shuffle could not rearrange ends the level: the rule listens to the shuffle's
/// <see cref="Shuffle.IShuffleSystem.ShuffleFailed"/> and changes its state to <see cref="LevelCompletionState.Canceled"/>.
/// </summary>
public interface ILevelCompletionRule
{
    event Action<LevelCompletionState>? LevelCompletionStateChanged;
}
