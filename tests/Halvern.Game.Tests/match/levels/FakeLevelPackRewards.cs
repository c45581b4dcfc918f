using Halvern.Inventory;
using Halvern.Levels;

namespace Halvern.Game.Tests.match.levels;

/// <summary>A level pack's rewards as a test sets them.</summary>
internal sealed class FakeLevelPackRewardsController : ILevelPackRewardsController
{
    public List<ILevelPackRewardInfo> Rewards { get; } = new();

    public IReadOnlyCollection<ILevelPackRewardInfo> AllRewards => Rewards;

    public bool IsRewardsAwailable { get; set; }
}

/// <summary>One level-pack reward; <see cref="Take"/> marks it taken and raises <see cref="Taken"/>.</summary>
internal sealed class FakeLevelPackRewardInfo : ILevelPackRewardInfo
{
    public int LevelNumber { get; set; }

    public ProductPack? ProductPack { get; set; }

    public bool IsTaken { get; private set; }

    public event Action? Taken;

    public void Take()
    {
        IsTaken = true;
        Taken?.Invoke();
    }
}
