using Halvern.Match.ChipTags;
using Halvern.Match.Goals;

namespace Halvern.Game.Tests.match.goals;

/// <summary>The goals' contract for tests: the chip-consumption goals a test lists.</summary>
internal sealed class FakeGoalsSystem : IGoalsSystem
{
    private readonly List<IRequirementInstance> _goals = new();

    public IReadOnlyList<IRequirementInstance> Goals => _goals;

    public void AddChipConsumption(ChipTag tag, int count) => _goals.Add(new Instance(new Consumption(tag, count)));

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
