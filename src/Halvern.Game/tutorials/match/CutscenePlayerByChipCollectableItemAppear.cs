using Halvern.Engine.Objects;
using Halvern.Match.ChipTags;
using Halvern.Match.CollectableItems;

namespace Halvern.Tutorial.Match;

/// <summary>
/// Plays once the level has a collectable item of its tag: an item below the grid that gives its chip
/// <see cref="ChipTag"/> and either rides on a visible chip or has no chip yet (a layout item before the fill).
/// </summary>
public sealed class CutscenePlayerByChipCollectableItemAppear : SimpleElementAppearCutscenePlayer
{
    [Setting] private ChipTag? _chipTag;

    public ChipTag? ChipTag { get => _chipTag; set => _chipTag = value; }

    protected override bool IsElementOnLevel()
    {
        if (_chipTag is null || GridSystem is null) return false;
        var items = new List<ChipCollectableItemComponent>();
        GridSystem.Owner.FindAllBelow(items, includeOff: true);
        return items.Exists(i => ReferenceEquals(i.ChipTag, _chipTag) && (i.Chip is null || i.Chip.IsVisible));
    }
}
