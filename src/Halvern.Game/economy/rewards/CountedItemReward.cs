using Halvern.Engine.Objects;
using Halvern.Engine.Assets;

namespace Halvern.Inventory;

/// <summary>The base of the rewards that give a counted item.</summary>
public abstract partial class CountedItemReward : Reward
{
    [Setting] private CountedItem? _item = null;

    public CountedItem? Item => _item;
}
