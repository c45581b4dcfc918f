using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Requirements;

/// <summary>A goal to remove every roller shutter of the board.</summary>
[DataType("RollerShutterCleanupRequirement")]
public sealed partial class RollerShutterCleanupRequirement : CountedRequirement
{
    [Setting] private int _requiredCount;
    [Setting] private ChipTag? _chipTag;

    public override int RequiredCount => _requiredCount;

    /// <summary>Kept with the definition; the match does not read it.</summary>
    public ChipTag? ChipTag => _chipTag;

    /// <summary>Fills a definition made in code (tests and tools), named like a definition file.</summary>
    public void Set(string name, int requiredCount, ChipTag? chipTag = null)
    {
        _chipTag = chipTag;
        Name = name;
        Id = name;
        _requiredCount = requiredCount;
    }

    public override Requirement.Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));
}
