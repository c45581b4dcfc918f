using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.CountedItems;

/// <summary>Passes an item on to its hub only when no item is set or it is this very item.</summary>
public sealed class CountedItemPresenterFilter : PresenterFilter<CountedItem>
{
    [Setting] private CountedItem? _item;

    public CountedItem? Item { get => _item; set => _item = value; }

    protected override CountedItem? FilteredModel => _item;
}
