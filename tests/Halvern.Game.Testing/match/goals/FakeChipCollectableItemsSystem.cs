using Halvern.Match.ChipTags;
using Halvern.Match.Goals;

namespace Halvern.Game.Tests.match.goals;

/// <summary>The collectable items' contract for tests: no item tag until a test names one.</summary>
internal sealed class FakeChipCollectableItemsSystem : IChipCollectableItemsSystem
{
    public ChipTag? ItemChipTag { get; set; }
}
