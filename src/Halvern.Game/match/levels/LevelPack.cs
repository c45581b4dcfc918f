using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Levels;

/// <summary>A pack of levels (a definition under "match/packs/"): the levels it holds, in play order.</summary>
[DataType("LevelPack")]
public sealed class LevelPack : DataAsset
{
    [Setting] public List<Level> _levels = new();

    /// <summary>Whether the pack holds the level (the same definition).</summary>
    public bool Contains(Level level)
    {
        foreach (var held in _levels)
        {
            if (ReferenceEquals(held, level) || (held is not null && held.Id == level.Id)) return true;
        }

        return false;
    }
}
