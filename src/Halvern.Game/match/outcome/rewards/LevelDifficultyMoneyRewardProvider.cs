namespace Halvern.Match.Outcome.Rewards;

/// <summary>The current level's coins as its difficulty gives them; 0 without a current level.</summary>
public sealed class LevelDifficultyMoneyRewardProvider : BaseMoneyRewardProvider
{
    public override int MoneyRewardCount => CurrentLevelInfo?.Level?.MoneyRewardCount ?? 0;
}
