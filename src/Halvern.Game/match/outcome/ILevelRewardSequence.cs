namespace Halvern.Match.Outcome;

/// <summary>The end-of-level reward sequence as the board sees it: <see cref="Performing"/> is raised when it starts.</summary>
public interface ILevelRewardSequence
{
    bool IsSequencePlaying { get; }

    event Action Performing;
}
