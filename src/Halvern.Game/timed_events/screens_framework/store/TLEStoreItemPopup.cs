using Halvern.Popups;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The popup of one store item: with its arguments it gives the hub on its object the item; without them it binds nothing.</summary>
public partial class TLEStoreItemPopup : Popup
{
    /// <summary>The item shown, or none.</summary>
    public TLEStoreItem? Item { get; private set; }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        Item = (args as Args)?.Item;
        if (Item is not null) Get<PresenterHub>()?.Initialize(Item);
    }
}
