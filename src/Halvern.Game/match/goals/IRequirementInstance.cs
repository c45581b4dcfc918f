namespace Halvern.Match.Goals;

/// <summary>A running goal; <see cref="BaseRequirement"/> is its definition.</summary>
public interface IRequirementInstance
{
    IRequirement BaseRequirement { get; }
}

/// <summary>A goal's definition.</summary>
public interface IRequirement
{
}
