namespace Halvern.Match.GameRegimes;

/// <summary>The kind of level being played, for the score logic.</summary>
public enum GameRegimes
{
    Usual = 0,
    ColorTiles = 1,
}
