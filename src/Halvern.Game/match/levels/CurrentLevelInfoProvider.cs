namespace Halvern.Levels;

/// <summary>A provider over one fixed level (and its pack, when known); the level catalogue's session provider replaces it.</summary>
public sealed class CurrentLevelInfoProvider(Level level, LevelPack? pack = null) : ICurrentLevelInfoProvider
{
    public LevelInfo CurrentLevelInfo { get; } = new(level, pack);
}
