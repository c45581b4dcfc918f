using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Requirements;

/// <summary>A goal to collect a number of gumballs shot by the gumball machines; the tag names the machines' chips.</summary>
[DataType("GumballConsumptionRequirement")]
public sealed partial class GumballConsumptionRequirement : ChipRequirement
{
    [Setting] private int _requiredCount;
    [Setting] private ChipTag? _gumballMachineChipTag;
    [Setting] private bool _synchronizeGumballsCount;

    public override int RequiredCount => _requiredCount;

    /// <summary>The tag of the gumball machine chips, used to find the goal's helper on the board.</summary>
    public override ChipTag RequiredChipTag => _gumballMachineChipTag ?? throw new InvalidOperationException($"Goal '{Id}' names no gumball machine tag");

    /// <summary>Kept with the definition; the match does not read it.</summary>
    public bool SynchronizeGumballsCount => _synchronizeGumballsCount;

    /// <summary>Fills a definition made in code (tests and tools), named like a definition file.</summary>
    public void Set(string name, ChipTag machineTag, int requiredCount, bool synchronizeGumballsCount = false)
    {
        _synchronizeGumballsCount = synchronizeGumballsCount;
        Name = name;
        Id = name;
        _gumballMachineChipTag = machineTag;
        _requiredCount = requiredCount;
    }

    public override Requirement.Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));
}
