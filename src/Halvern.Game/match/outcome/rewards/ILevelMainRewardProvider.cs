namespace Halvern.Match.Outcome.Rewards;

/// <summary>The base count of the current level's main reward, before effects and the bet.</summary>
public interface ILevelMainRewardProvider
{
    int GetMainRewardBaseCount();
}
