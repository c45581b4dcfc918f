namespace Halvern.DevTools;

/// <summary>The reserved automated play mode as the game's services see it: the one event they may listen to.</summary>
public interface IBotSystem
{
    /// <summary>Raised when the automated player finished a level; no arguments.</summary>
    event Action? LevelFinished;
}
