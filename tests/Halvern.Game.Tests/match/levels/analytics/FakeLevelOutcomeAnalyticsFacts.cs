using Halvern.Match.Analytics;

namespace Halvern.Game.Tests.match.levels.analytics;

/// <summary>The level outcome's facts about the running attempt, as the test sets them.</summary>
internal sealed class FakeLevelOutcomeAnalyticsFacts : ILevelOutcomeAnalyticsFacts
{
    public string? LastPurchasedOutOfMovesOfferId { get; set; }

    public bool WasInLevelRewardProduced { get; set; }

    public int AutomatchCount { get; set; }

    public int UserTotalCoins { get; set; }

    public int CoinsEarned { get; set; }

    public int OutOfMovesTryCount { get; set; }
}
