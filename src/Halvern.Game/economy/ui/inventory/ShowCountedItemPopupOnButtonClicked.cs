using Halvern.Location;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Inventory.UI;

/// <summary>The popup button of an item view: its popup scene is shown with the bound item as its arguments.</summary>
public sealed class ShowCountedItemPopupOnButtonClicked : ShowPopupOnButtonClicked, IPresenter<CountedItem>
{
    private readonly CountedItemPopup.Args _args = new();

    protected override PopupArgs? PopupArgs => _args;

    public void Initialize(CountedItem model) => _args.CountedItem = model;
}
