using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Match.Requirements;

/// <summary>The time limitation: the level's seconds. The reminder values are kept with the definition and read by nothing in the match.</summary>
[DataType("RoundTimeRequirement")]
public sealed partial class RoundTimeRequirement : CountedRequirement
{
    [Setting] private int _requiredTimeInSeconds = 60;
    [Setting] private int[] _additionalTimeReminderValues = [];

    public RoundTimeRequirement()
    {
    }

    /// <summary>A definition made in code, named like a definition file.</summary>
    public RoundTimeRequirement(string name, int requiredTimeInSeconds)
    {
        Name = name;
        Id = name;
        _requiredTimeInSeconds = requiredTimeInSeconds;
    }

    public override int RequiredCount => _requiredTimeInSeconds;

    public IReadOnlyList<int> AdditionalReminderValues => _additionalTimeReminderValues;

    public override Requirement.Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));
}
