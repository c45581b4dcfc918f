namespace Halvern.Match.Goals;

/// <summary>The level's goals as the board sees them: the running goal instances, in the level's order.</summary>
public interface IGoalsSystem
{
    IReadOnlyList<IRequirementInstance> Goals { get; }
}
