using Halvern.Levels;

namespace Brookvane.LevelUnlockable;

/// <summary>A configuration that unlocks at a level of a pack.</summary>
public interface ILevelUnlockable
{
    LevelPackControllerTypeAsset? UnlockLevelPack { get; }

    /// <summary>The 0-based index of the level at which it unlocks.</summary>
    int UnlockLevelNumber { get; }
}
