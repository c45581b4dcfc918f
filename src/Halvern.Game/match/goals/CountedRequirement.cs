namespace Halvern.Match.Requirements;

/// <summary>A goal with a configured count.</summary>
public abstract partial class CountedRequirement : Requirement
{
    public abstract int RequiredCount { get; }
}
