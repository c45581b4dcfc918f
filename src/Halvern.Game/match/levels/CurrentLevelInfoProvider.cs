namespace Halvern.Levels;

/// <summary>
/// A provider over one fixed level, for match scenes started without the level system (test scenes, the level tools):
/// its index in the given pack (0 without a pack, or when the pack does not hold it), with the level's own name as id.
/// The index matters to whatever compares levels by their place in the pack (the level's tutorials and story scenes).
/// </summary>
public sealed class CurrentLevelInfoProvider(Level level, LevelPack? pack = null) : ICurrentLevelInfoProvider
{
    public CurrentLevelInfo? CurrentLevelInfo { get; } = new(new FixedAssetHandle<Level>(level), level.Reference, Math.Max(0, pack?.FindLevelIndex(level.Reference) ?? 0), level.Name, pack, null);

    public LevelPack? CurrentPack => pack;
}
