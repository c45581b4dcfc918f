namespace Halvern.Levels;

/// <summary>
/// A provider over one fixed level, for match scenes started without the level system (test scenes, the level tools):
/// index 0 of the given pack (none unless given), with the level's own name as id.
/// </summary>
public sealed class CurrentLevelInfoProvider(Level level, LevelPack? pack = null) : ICurrentLevelInfoProvider
{
    public CurrentLevelInfo? CurrentLevelInfo { get; } = new(new FixedAssetHandle<Level>(level), level.Reference, 0, level.Name, pack, null);

    public LevelPack? CurrentPack => pack;
}
