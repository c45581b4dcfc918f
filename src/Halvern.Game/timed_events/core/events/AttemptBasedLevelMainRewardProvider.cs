/*
 * Chooses the base count of a level's main reward by looking up the current number of fails in the
 * configured pairs on each call.
 */
using Halvern.TimeLimitedEvents.UI;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Outcome.Rewards;

namespace Halvern.TimeLimitedEvents;

/// <summary>The level's main reward by the failed attempts so far: the count the map pairs with them, else the default.</summary>
public sealed class AttemptBasedLevelMainRewardProvider : BaseBehaviour, IInjectable, ILevelMainRewardProvider
{
    [Setting] private int _defaultCount = 1;
    [Setting] private CountByAttempts _rewardMap = new();

    private LevelFailedCounter? _levelFailedCounter;

    public int DefaultCount { get => _defaultCount; set => _defaultCount = value; }

    public CountByAttempts RewardMap { get => _rewardMap ??= new(); set => _rewardMap = value ?? new(); }

    public void InjectDependencies(DependencyContainer container) => _levelFailedCounter = container.ResolveOptional<LevelFailedCounter>();

    public int GetMainRewardBaseCount()
    {
        // Without a counter the fails are 0, so a pair keyed 0 still applies before the default.
        var fails = _levelFailedCounter?.FailsCount ?? 0;
        foreach (var pair in RewardMap)
        {
            // Keys are exact, not thresholds: with pairs 1 to 5 and 3 to 10, two fails give
            // _defaultCount. The first match wins.
            if (pair.Key == fails) return pair.Value;
        }

        return _defaultCount;
    }

    /// <summary>Failed attempts to count.</summary>
    public sealed class CountByAttempts : KeyValueList<int, int>;
}
