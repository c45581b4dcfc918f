using Halvern.Match.ChipTags;

namespace Halvern.Match.Goals;

/// <summary>The match scene's collectable items as the board elements see them: the chip tag that marks an item chip.</summary>
public interface IChipCollectableItemsSystem
{
    ChipTag? ItemChipTag { get; }
}
