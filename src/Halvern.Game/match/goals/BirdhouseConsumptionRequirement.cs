using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Requirements;

/// <summary>A goal to break every birdhouse whose stub chips carry the tag.</summary>
[DataType("BirdhouseConsumptionRequirement")]
public sealed partial class BirdhouseConsumptionRequirement : CountedRequirement, IChipTagDependent
{
    [Setting] private int _requiredCount;
    [Setting] private ChipTag? _bigBucketStubChipTag;

    public override int RequiredCount => _requiredCount;

    /// <summary>The tag of the stub chips that the birdhouses place on their cells.</summary>
    public ChipTag BigBucketStubChipTag
    {
        get => _bigBucketStubChipTag ?? throw new InvalidOperationException($"Goal '{Id}' names no stub chip tag");
        set => _bigBucketStubChipTag = value;
    }

    public ChipTag ChipTag => BigBucketStubChipTag;

    public override string RequirementName => BigBucketStubChipTag.Name;

    /// <summary>Fills a definition made in code (tests and tools), named like a definition file.</summary>
    public void Set(string name, ChipTag stubTag, int requiredCount)
    {
        Name = name;
        Id = name;
        _bigBucketStubChipTag = stubTag;
        _requiredCount = requiredCount;
    }

    public override Requirement.Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));
}
