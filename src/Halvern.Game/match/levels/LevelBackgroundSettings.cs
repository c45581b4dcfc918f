using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Levels;

/// <summary>
/// A pack's backgrounds by level index: each entry covers the indices from the previous entry's maximum up to one
/// below its own, and the whole table repeats every "largest maximum" levels.
/// </summary>
[DataType("LevelBackgroundSettings")]
public sealed class LevelBackgroundSettings : DataAsset
{
    [Setting] private List<LevelsBackgroundInfo> _levelBackgrounds = [];
    private bool _sorted;

    public List<LevelsBackgroundInfo> LevelBackgrounds => _levelBackgrounds;

    /// <summary>
    /// The background of the level; null (with an error through <paramref name="log"/>) when the table is empty or its
    /// largest maximum is not positive, which is a configuration error.
    /// </summary>
    public BundledSpriteRef? GetBackground(int levelIndex, Halvern.Engine.Logging.EngineLog? log = null)
    {
        if (!_sorted)
        {
            _levelBackgrounds.Sort((a, b) => a.MaxLevelIndex.CompareTo(b.MaxLevelIndex));
            _sorted = true;
        }

        var last = _levelBackgrounds.Count == 0 ? 0 : _levelBackgrounds[^1].MaxLevelIndex;
        if (last > 0)
        {
            var mapped = levelIndex % last;
            foreach (var entry in _levelBackgrounds)
            {
                if (entry.MaxLevelIndex > mapped) return entry.Reference;
            }
        }

        log?.Error($"[LevelBackgroundSettings] '{Name}' has no background for level index {levelIndex}: its table is empty or its largest maximum is not positive.");
        return null;
    }

    /// <summary>One entry: the background of the indices below its maximum.</summary>
    public sealed class LevelsBackgroundInfo
    {
        [Setting] private int _maxLevelIndex;
        [Setting] private BundledSpriteRef? _reference;

        public LevelsBackgroundInfo()
        {
        }

        public LevelsBackgroundInfo(int maxLevelIndex, BundledSpriteRef reference)
        {
            _maxLevelIndex = maxLevelIndex;
            _reference = reference;
        }

        public int MaxLevelIndex => _maxLevelIndex;

        public BundledSpriteRef? Reference => _reference;
    }
}
