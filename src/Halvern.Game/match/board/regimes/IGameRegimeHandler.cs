namespace Halvern.Match.GameRegimes;

/// <summary>Told the level's regime when the match scene starts (the score systems implement it).</summary>
public interface IGameRegimeHandler
{
    void SetupRegime(GameRegimeSettings settings);
}
