namespace Halvern.Match.Analytics;

/// <summary>
/// What the level outcome knows of the running attempt that its level events report; the level outcome binds it in
/// the match scene. Without it the events report no offer ("none"), no in-level reward, no automatches and no coins.
/// </summary>
public interface ILevelOutcomeAnalyticsFacts
{
    /// <summary>The purchase id of the pack of the out-of-moves offer last bought in this level; null before the first try.</summary>
    string? LastPurchasedOutOfMovesOfferId { get; }

    /// <summary>The in-level reward queue produced a reward in this level.</summary>
    bool WasInLevelRewardProduced { get; }

    /// <summary>The matches the board made by itself in this level.</summary>
    int AutomatchCount { get; }

    /// <summary>The coins of the level reward sequence's controller in all (its main item's total).</summary>
    int UserTotalCoins { get; }

    /// <summary>The coins earned so far in the level reward sequence.</summary>
    int CoinsEarned { get; }

    /// <summary>How many out-of-moves offers the failure handler has made in this attempt.</summary>
    int OutOfMovesTryCount { get; }
}
