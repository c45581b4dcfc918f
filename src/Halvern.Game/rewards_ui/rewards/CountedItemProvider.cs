using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.Widgets;

/// <summary>Keeps the item it is given, for whoever reads the element it sits on (a scroll's selection).</summary>
public sealed class CountedItemProvider : BaseBehaviour, IPresenter<CountedItem>
{
    public CountedItem? Item { get; private set; }

    public void Initialize(CountedItem model) => Item = model;
}
