using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Levels;

/// <summary>One way of progressing through levels: its packs, its current level and how that level's asset loads.</summary>
public interface ILevelPackController : ICurrentLevelInfoProvider
{
    LevelPackControllerTypeAsset? Type { get; }

    bool IsCompleted { get; }

    IReadOnlyList<LevelPack> LevelPacks { get; }

    /// <summary>The pack holding the level, or null.</summary>
    LevelPack? FindLevelPack(LevelReference? level);

    /// <summary>The level's index in the first pack holding it; -1 when none does.</summary>
    int FindLevelIndex(LevelReference? level);

    /// <summary>Starts loading the level's asset; null (and no info) when no pack of this controller holds it. The caller owns the handle.</summary>
    IAssetHandle<Level>? LoadLevelAsset(LevelReference? level, out CurrentLevelInfo? info);

    int CurrentIndex { get; }

    /// <summary>Raised with the level index as soon as the current level's load has started.</summary>
    event Action<int>? CurrentLevelInfoLoaded;

    event Action? CurrentLevelInfoChanged;
}
