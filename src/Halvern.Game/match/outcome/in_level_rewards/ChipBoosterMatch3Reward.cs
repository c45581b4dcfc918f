using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.Boosters;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>The bonus chips of one chip booster, dropped onto cells the reward chooses itself.</summary>
[DataType("ChipBoosterMatch3Reward")]
public sealed partial class ChipBoosterMatch3Reward : Match3CountedItemReward
{
    [Setting] private ChipBooster? _chipBooster = null;

    public ChipBooster? ChipBooster => _chipBooster;

    public override Halvern.Inventory.CountedItem? CountedItem => _chipBooster;

    public override Match3Reward.Instance CreateInstance(Instantiator instantiator) =>
        _chipBooster is { } booster
            ? CreateInstance(instantiator, booster, PresenterTemplate)
            : throw new InvalidOperationException(ToString() + " names no chip booster");

    /// <summary>
    /// An injected reward for <paramref name="booster"/>, made without an asset (the producers and the out-of-moves
    /// offer), shown arriving by <paramref name="presenter"/> when there is one.
    /// </summary>
    public static Instance CreateInstance(Instantiator instantiator, ChipBooster booster, BaseMatch3RewardPresenter? presenter = null) =>
        instantiator.InstantiateObject(new Instance(booster, instantiator, presenter));
}
