namespace Halvern.Levels;

/// <summary>A provider over one fixed level; the level catalogue's session provider replaces it.</summary>
public sealed class CurrentLevelInfoProvider(Level level) : ICurrentLevelInfoProvider
{
    public LevelInfo CurrentLevelInfo { get; } = new(level);
}
