namespace Halvern.Levels;

/// <summary>What the session knows of the level being played: the level and the pack it belongs to (none outside a pack).</summary>
public sealed class LevelInfo(Level level, LevelPack? pack = null)
{
    public Level Level { get; } = level;

    public LevelPack? Pack { get; } = pack;
}
