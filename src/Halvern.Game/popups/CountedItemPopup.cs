using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// A popup about one counted item (an unlocked booster, a received skin): its arguments' item goes to the presenter hub
/// on the popup's own object, which hands it to the item's views (name, icon) below.
/// </summary>
public sealed class CountedItemPopup : Popup
{
    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        if (args is Args { CountedItem: { } item } && Get<PresenterHub>() is { } hub) hub.Initialize(item);
    }

    public new sealed class Args : PopupArgs
    {
        public CountedItem? CountedItem { get; set; }
    }
}
