using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Match.Requirements;

/// <summary>The moves limitation: the level's number of moves and how many moves left make one end-of-level bonus.</summary>
[DataType("MovesRequirement")]
public sealed partial class MovesRequirement : CountedRequirement
{
    [Setting] private int _requiredTurns = 10;
    [Setting] private int _rewardBonusPrice = 1;

    public MovesRequirement()
    {
    }

    /// <summary>A definition made in code, named like a definition file.</summary>
    public MovesRequirement(string name, int requiredTurns, int rewardBonusPrice = 1)
    {
        Name = name;
        Id = name;
        _requiredTurns = requiredTurns;
        _rewardBonusPrice = rewardBonusPrice;
    }

    public override int RequiredCount => _requiredTurns;

    public int RewardBonusPrice => _rewardBonusPrice;

    public override Requirement.Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));
}
