using Halvern.Global.UI.Scroll;
using Halvern.Global.UI.Widgets;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// Hands the item of the selected scroll element (its <see cref="CountedItemProvider"/>) to the presenters below the
/// hub on this object; an element without a provider or without an item hands nothing, and so does a selector
/// without a hub.
/// </summary>
public sealed class CountedItemScrollElementSelector : BaseScrollElementSelectedPresenter
{
    protected override void ProcessSelectedItem()
    {
        if (Get<PresenterHub>() is not { } hub) return;
        if (SelectedItem?.Owner.Get<CountedItemProvider>()?.Item is not { } item) return;
        PresenterHub.Initialize(hub.Owner, item);
    }
}
