using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Levels;
using Halvern.Match.ChipTags;

namespace Halvern.Match.UI.Factories;

/// <summary>Chip tags by level (content): the tags of the first entry that lists the level; an empty list for any other level.</summary>
[DataType("LevelToChipTagsFactory")]
public sealed class LevelToChipTagsFactory : DataAsset
{
    [Setting] private List<Data> _data = new();

    public List<Data> Entries
    {
        get => _data;
        set => _data = value ?? new List<Data>();
    }

    /// <summary>A new list always: the caller may change it.</summary>
    public List<ChipTag> Get(Level level)
    {
        foreach (var entry in _data)
        {
            if (entry?.Levels is not { } levels || !levels.Contains(level)) continue;
            return entry.ChipTags is { } tags ? new List<ChipTag>(tags) : new List<ChipTag>();
        }

        return new List<ChipTag>();
    }

    [DataType("LevelToChipTagsFactory.Data")]
    public sealed class Data
    {
        [Setting] private List<Level>? _levels = new();
        [Setting] private List<ChipTag>? _chipTags = new();

        public List<Level>? Levels { get => _levels; set => _levels = value; }

        public List<ChipTag>? ChipTags { get => _chipTags; set => _chipTags = value; }
    }
}
