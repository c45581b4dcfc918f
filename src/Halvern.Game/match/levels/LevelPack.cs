using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Levels;

/// <summary>An ordered list of levels with its backgrounds; a level inside a pack is known by its zero-based index.</summary>
[DataType("LevelPack")]
public sealed class LevelPack : DataAsset
{
    [Setting] private LevelBackgroundSettings? _backgroundSettings;
    [Setting] private List<LevelReference?> _levels = [];
    private bool _nullsReported;

    public LevelPack()
    {
    }

    public LevelPack(string name, params LevelReference?[] levels)
    {
        Name = name;
        Id = name;
        _levels.AddRange(levels);
    }

    /// <summary>The levels in play order; an entry may be empty (a configuration error, counted by <see cref="NullReferenceCount"/>).</summary>
    public List<LevelReference?> Levels => _levels;

    public LevelBackgroundSettings? BackgroundSettings { get => _backgroundSettings; set => _backgroundSettings = value; }

    public int Count => _levels.Count;

    /// <summary>The number of entries that name no level.</summary>
    public int NullReferenceCount
    {
        get
        {
            var count = 0;
            foreach (var level in _levels)
            {
                if (level is null || !level.HasValue) count++;
            }

            return count;
        }
    }

    /// <summary>"Level{0}" with the index plus one: index 0 is "Level1".</summary>
    public static string GetLevelId(int index) => $"Level{index + 1}";

    /// <summary>The level's id in this pack; a level not in the pack gets index -1, so the number 0.</summary>
    public string GetLevelId(LevelReference? level) => GetLevelId(FindLevelIndex(level));

    /// <summary>The level at the index; null outside the pack.</summary>
    public LevelReference? GetLevel(int index) => index >= 0 && index < _levels.Count ? _levels[index] : null;

    /// <summary>The first index whose reference equals the level by value; -1 when none does.</summary>
    public int FindLevelIndex(LevelReference? level)
    {
        if (level is null || !level.HasValue) return -1;
        for (var i = 0; i < _levels.Count; i++)
        {
            if (level.Equals(_levels[i])) return i;
        }

        return -1;
    }

    public bool Contains(LevelReference? level) => FindLevelIndex(level) >= 0;

    /// <summary>Logs once, when the pack has empty level entries: "LevelPack '{name}' has {n} null reference(s) to level".</summary>
    public void ReportNullReferences(Halvern.Engine.Logging.EngineLog log)
    {
        if (_nullsReported) return;
        _nullsReported = true;
        var count = NullReferenceCount;
        if (count > 0) log.Error($"{nameof(LevelPack)} '{Name}' has {count} null reference(s) to level");
    }

    /// <summary>Whether the pack holds the level (the same definition).</summary>
    public bool Contains(Level level) => Contains(level.Reference);
}
