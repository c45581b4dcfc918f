using Halvern.Inventory;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>Which rewards of a collection a collection presenter shows.</summary>
public enum SelectionType
{
    All = 0,
    Indexes = 1,
    Range = 2,
}

/// <summary>The selection and the combining shared by the reward collection presenters.</summary>
public static class RewardSelection
{
    /// <summary>Every reward, those at the listed positions, or <paramref name="range"/>.Skip rewards skipped then .Take taken.</summary>
    public static List<T> Select<T>(ICollection<T> rewards, SelectionType type, IReadOnlyList<int> indexes, (int Skip, int Take) range)
    {
        var list = new List<T>(rewards);
        return type switch
        {
            SelectionType.Indexes => list.Where((_, i) => indexes.Contains(i)).ToList(),
            SelectionType.Range => list.Skip(Math.Max(0, range.Skip)).Take(Math.Max(0, range.Take)).ToList(),
            _ => list,
        };
    }

    /// <summary>
    /// Each reward, in order, combines with the first earlier result it combines with: that entry leaves and the
    /// combined reward is appended. Coins 10, lives 1, coins 5 become lives 1, coins 15.
    /// </summary>
    public static List<Reward.Instance> Combine(IReadOnlyList<Reward.Instance> rewards)
    {
        var result = new List<Reward.Instance>(rewards.Count);
        foreach (var reward in rewards)
        {
            var current = reward;
            for (var i = 0; i < result.Count; i++)
            {
                if (!result[i].TryCombine(current, out var combined) || combined is null) continue;
                result.RemoveAt(i);
                current = combined;
                break;
            }

            result.Add(current);
        }

        return result;
    }
}
