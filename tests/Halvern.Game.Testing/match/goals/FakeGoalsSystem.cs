using Halvern.Match.ChipTags;
using Halvern.Match.Goals;

namespace Halvern.Game.Tests.match.goals;

/// <summary>The goals' contract for tests: the chip-consumption goals a test lists.</summary>
internal sealed class FakeGoalsSystem : IGoalsSystem
{
    private readonly List<IRequirementInstance> _goals = new();

    public IReadOnlyList<IRequirementInstance> Goals => _goals;

    public void AddChipConsumption(ChipTag tag, int count) => _goals.Add(new Instance(new Consumption(tag, count)));

    /// <summary>A goal whose board helper is <paramref name="helper"/>; it counts as reached while <see cref="HelpedGoal.Reached"/> is set.</summary>
    public HelpedGoal AddHelped(RequirementHelper? helper, bool reached = false)
    {
        var goal = new HelpedGoal(helper) { Reached = reached };
        _goals.Add(goal);
        return goal;
    }

    internal sealed class HelpedGoal(RequirementHelper? helper) : IRequirementInstance
    {
        public bool Reached { get; set; }

        public IRequirement BaseRequirement { get; } = new Consumption(null!, 1);

        public bool IsReached => Reached;

        public event Action? Changed
        {
            add { }
            remove { }
        }

        public RequirementHelper? GetHelper() => helper;
    }

    private sealed record Instance(IRequirement BaseRequirement) : IRequirementInstance
    {
        public bool IsReached => false;

        public event Action? Changed
        {
            add { }
            remove { }
        }

        public RequirementHelper? GetHelper() => null;
    }

    /// <summary>Not used for zone checking: the board's zones never wait for these goals.</summary>
    private sealed record Consumption(ChipTag RequiredChipTag, int RequiredCount) : IChipConsumptionRequirement
    {
        public bool IsUsedForZoneChecking => false;
    }
}
