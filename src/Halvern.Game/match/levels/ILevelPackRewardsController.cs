using Halvern.Inventory;

namespace Halvern.Levels;

/// <summary>The reward packs a level pack gives at certain of its levels.</summary>
public interface ILevelPackRewardsController
{
    IReadOnlyCollection<ILevelPackRewardInfo> AllRewards { get; }

    /// <summary>Whether the pack offers its rewards now.</summary>
    bool IsRewardsAwailable { get; }
}

/// <summary>One reward pack of a level pack: the level that gives it, the pack, and whether the player has taken it.</summary>
public interface ILevelPackRewardInfo
{
    int LevelNumber { get; }

    ProductPack? ProductPack { get; }

    bool IsTaken { get; }

    event Action? Taken;
}
