using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.UI;

namespace Halvern.Location.Decorations.UI;

/// <summary>
/// The currency a skin is bought with, on its button: while the skin can still be received and its default pack is
/// priced in one of the allowed items, this object's hub presents that item; otherwise the object is switched off.
/// </summary>
public sealed class DecorationSkinCurrencyPresenter : BaseViewPresenter<DecorationSkin>
{
    [Setting] private List<CountedItem> _allowedItems = [];

    public List<CountedItem> AllowedItems { get => _allowedItems; set => _allowedItems = value ?? []; }

    protected override void UpdateModel()
    {
        if (SourceModel is { } skin && skin.IsReceivingPossible(1) && skin.DefaultProductPack?.Price is CountedItemPrice { Item: { } item }
            && _allowedItems.Contains(item))
        {
            Get<PresenterHub>()?.Initialize(item);
            return;
        }

        Owner.TurnOn(false);
    }
}
