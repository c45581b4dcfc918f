namespace Halvern.Match.Requirements.BonusCounters;

/// <summary>What is left at a win to turn into end-of-level bonuses.</summary>
public interface IBonusCounter
{
    event Action? Changed;

    /// <summary>The number of bonuses still to give.</summary>
    int RewardCount { get; }

    /// <summary>Takes one unit (for moves: one move, not one bonus).</summary>
    void Consume();
}
