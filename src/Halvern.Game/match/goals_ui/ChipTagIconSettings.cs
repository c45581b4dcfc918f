using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipTags;

namespace Halvern.Match.UI;

/// <summary>
/// The icon of each chip tag (content: tag to sprite id). A sprite is looked up when first asked for, so the table
/// loads before the art is open; an unknown tag is logged and has no icon.
/// </summary>
[DataType("ChipTagIconSettings")]
public sealed class ChipTagIconSettings : DataAsset, IAfterLoadInEngine
{
    /// <summary>The shipped table.</summary>
    public const string DefaultId = "match/ChipTagIcons";

    [Setting] private ChipTagIconList _chipTagIcons = new();
    private Halvern.Engine.Engine? _engine;

    public ChipTagIconList ChipTagIcons
    {
        get => _chipTagIcons;
        set => _chipTagIcons = value ?? new ChipTagIconList();
    }

    public void OnAfterLoad(Halvern.Engine.Engine engine) => _engine = engine;

    public Sprite? GetIcon(ChipTag? tag)
    {
        foreach (var pair in _chipTagIcons)
        {
            if (ReferenceEquals(pair.Key, tag)) return pair.Value is { Length: > 0 } id ? _engine?.Assets.Load<Sprite>(id) : null;
        }

        Halvern.Framework.Logging.Logger.Default.LogError($"There is no icon for {tag?.Name}");
        return null;
    }

    public sealed class ChipTagIconList : KeyValueList<ChipTag, string>
    {
    }
}
