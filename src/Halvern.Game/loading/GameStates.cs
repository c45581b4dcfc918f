namespace Halvern.Loading;

/// <summary>The game states whose scenes the loader brings up one at a time.</summary>
public enum GameStates
{
    Location = 1,
    Match3 = 2,
}
