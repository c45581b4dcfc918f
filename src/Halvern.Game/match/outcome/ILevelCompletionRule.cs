namespace Halvern.Match.Outcome;

/// <summary>Decides when the level is won or lost and reports each change of its state.</summary>
public interface ILevelCompletionRule
{
    event Action<LevelCompletionState>? LevelCompletionStateChanged;
}
