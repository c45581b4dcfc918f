using Halvern.Inventory;

namespace Halvern.Quests;

/// <summary>
/// A notepad goal with a progress bar: the ratio the player has been shown lags behind the real one until a view
/// presents the change; milestone rewards lie between the two.
/// </summary>
public interface INotepadProgressionGoal : INotepadGoal, IComparable<INotepadProgressionGoal>
{
    NotepadGoalType? Type { get; }

    /// <summary>The progress already shown, 0 to 1.</summary>
    float CommittedRatio { get; }

    /// <summary>The progress value the next presentation moves to.</summary>
    float NextRatioMilestone { get; }

    /// <summary>The real progress.</summary>
    float ActualRatio { get; }

    /// <summary>The player watched the advert offered with the next milestone reward, so its ads pack is given too.</summary>
    bool AdsWatched { get; set; }

    /// <summary>The packs of the rewards not yet given.</summary>
    IReadOnlyList<ProductPack> Rewards { get; }

    /// <summary>The packs of the rewards earned but not yet given.</summary>
    IReadOnlyList<ProductPack> PendingRewards { get; }

    ProductPack? GetReward(float ratio);

    ProductPack? GetAdsReward(float ratio);

    event Action<ProductPack> GivenReward;
}
