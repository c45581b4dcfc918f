using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Match.Requirements;

/// <summary>A goal to free every hidden object the level places under its underlays.</summary>
[DataType("HiddenObjectRequirement")]
public sealed partial class HiddenObjectRequirement : CountedRequirement
{
    [Setting] private int _requiredCount;

    /// <summary>The configured count; the running goal needs every placed object whatever it says.</summary>
    public override int RequiredCount => _requiredCount;

    /// <summary>Fills a definition made in code (tests and tools), named like a definition file.</summary>
    public void Set(string name, int requiredCount)
    {
        Name = name;
        Id = name;
        _requiredCount = requiredCount;
    }

    public override Requirement.Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));
}
