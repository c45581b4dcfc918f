using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Requirements;

/// <summary>A goal to clear every underlay tile of the board; in a grass generator's level its count is the grass grown.</summary>
[DataType("UnderlayCleanupRequirement")]
public sealed partial class UnderlayCleanupRequirement : CountedRequirement
{
    [Setting] private ChipTag? _chipTag;
    [Setting] private int _requiredCount;
    [Setting] private bool _usedInGrassGeneratorContext;

    public ChipTag? ChipTag => _chipTag;

    public override int RequiredCount => _requiredCount;

    public bool IsGrassGenerator => _usedInGrassGeneratorContext;

    /// <summary>Fills a definition made in code (tests and tools), named like a definition file.</summary>
    public void Set(string name, int requiredCount, bool usedInGrassGeneratorContext = false, ChipTag? chipTag = null)
    {
        Name = name;
        Id = name;
        _requiredCount = requiredCount;
        _usedInGrassGeneratorContext = usedInGrassGeneratorContext;
        _chipTag = chipTag;
    }

    public override Requirement.Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));
}
