using Halvern.Inventory;

namespace Halvern.Competitions;

/// <summary>A record a competition keeps until its result has been shown to the player.</summary>
public interface ICompetitionRecord;

/// <summary>The player's final place in an interval.</summary>
public sealed class CompetitionRecordUserPlaceReward(int place) : ICompetitionRecord
{
    public int Place => place;
}

/// <summary>A group-score reward reached: the competition's group reward pack at its index.</summary>
public sealed class CompetitionRecordGroupScoreReward(ProductPack? reward) : ICompetitionRecord
{
    public ProductPack? Reward => reward;
}
