namespace Halvern.Levels;

/// <summary>What the session knows of the level being played.</summary>
public sealed class LevelInfo(Level level)
{
    public Level Level { get; } = level;
}
