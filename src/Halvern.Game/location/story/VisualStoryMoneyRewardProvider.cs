using Halvern.Framework.DI;
using Halvern.Match.Outcome.Rewards;

namespace Halvern.Location.VisualStory;

/// <summary>
/// The coins of a won level as the current episode gives them for the level's difficulty; without an episode, or for a
/// difficulty the episode does not list, the level's own count (0 without a current level).
/// </summary>
public sealed class VisualStoryMoneyRewardProvider : BaseMoneyRewardProvider
{
    private IVisualStorySystem? _visualStorySystem;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _visualStorySystem = container.ResolveOptional<IVisualStorySystem>();
    }

    public override int MoneyRewardCount
    {
        get
        {
            var level = CurrentLevelInfo?.Level;
            var count = -1;
            return level?.Difficulty is { } difficulty && TryGetMoneyCountFromMap(difficulty, ref count) ? count : level?.MoneyRewardCount ?? 0;
        }
    }

    /// <summary>The current episode's coins for the difficulty; −1 and false when it has none.</summary>
    public bool TryGetMoneyCountFromMap(Halvern.Levels.LevelDifficulty levelDifficulty, ref int count)
    {
        if (_visualStorySystem?.VisualStoryItem?.MoneyRewardsMap is { } map && map.TryGetValue(levelDifficulty, out var found))
        {
            count = found;
            return true;
        }
        count = -1;
        return false;
    }
}
