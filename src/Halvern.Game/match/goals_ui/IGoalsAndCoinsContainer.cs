namespace Halvern.Match.UI;

/// <summary>The HUD's goals panel, which gives its place to the coins earned once the level's goals are completed.</summary>
public interface IGoalsAndCoinsContainer
{
    /// <summary>Hides the goals and shows the earned coins.</summary>
    void ShowCoins();
}
