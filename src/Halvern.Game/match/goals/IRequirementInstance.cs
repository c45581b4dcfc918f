namespace Halvern.Match.Goals;

/// <summary>
/// A running goal as the board sees it: <see cref="BaseRequirement"/> is its definition; <see cref="Changed"/> comes
/// after each committed change, and <see cref="GetHelper"/> gives its board helper (or nothing).
/// </summary>
public interface IRequirementInstance
{
    IRequirement BaseRequirement { get; }

    bool IsReached { get; }

    event Action? Changed;

    RequirementHelper? GetHelper();
}

/// <summary>A goal's definition; the board's zones wait only for goals used for zone checking.</summary>
public interface IRequirement
{
    bool IsUsedForZoneChecking { get; }
}
