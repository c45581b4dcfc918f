using Halvern.Framework;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Popups;

namespace Halvern.Inventory;

/// <summary>The "not enough" and "max count" popups, and the unit cost read from the default product pack.</summary>
public partial class CountedItem
{
    /// <summary>
    /// Shows the "not enough" popup through the item's popup context (made on first use) with product-pack purchase
    /// arguments: the current shown and closed listeners, the default pack's instance and the game place. Without a
    /// popup system or a popup scene it logs a warning and shows nothing.
    /// </summary>
    public void ShowNotEnoughPopup(GamePlace gamePlace, Action? closedCallback)
    {
        var scene = NotEnoughPopupScene;
        if (_popupSystem is null || !scene.HasValue)
        {
            Halvern.Engine.Engine.Current?.Log.Warning($"[CountedItem] '{ItemId}' has no \"not enough\" popup to show.");
            return;
        }

        var args = new ProductPackPurchasePopup.Args
        {
            ShowedCallback = NotEnoughPopupShowed,
            ClosedCallback = closedCallback + NotEnoughPopupClosed,
            ProductPackInstance = _defaultProductPack is null ? null : ProductPackInstanceContainer?.GetInstance(_defaultProductPack),
            GamePlace = gamePlace,
        };
        _popupContext ??= _popupSystem.CreateShowContext(_closeOtherPopups, _restoreOtherPopups);
        _popupContext.Show(scene, args);
    }

    /// <summary>The loading of the "not enough" popup; none without a popup system.</summary>
    public BaseAsyncProcess? PreloadNotEnoughPopup() => _popupSystem?.PreloadPopup(NotEnoughPopupScene);

    /// <summary>Shows the "max count" popup without arguments when one is set.</summary>
    public void ShowMaxCountPopup()
    {
        if (MaxCountPopupScene.HasValue) _popupSystem?.Show(MaxCountPopupScene);
    }

    /// <summary>
    /// What one unit costs in <paramref name="currency"/>: 1 for the currency itself; the default pack's price divided
    /// by the maximum counts of its counted-item rewards when that price is paid in the currency; else 0.
    /// </summary>
    public float CalculateCostPerItem(CountedItem currency)
    {
        if (ReferenceEquals(currency, this)) return 1f;
        if (_defaultProductPack is null || ProductPackInstanceContainer is null) return 0f;
        var pack = ProductPackInstanceContainer.GetInstance(_defaultProductPack);
        if (!pack.TryGetCountedItemPrice(out var priceItem, out var price) || !ReferenceEquals(priceItem, currency)) return 0f;
        var sum = pack.CountedItemRewardsMaxCount;
        return sum == 0 ? 0f : (float)price / sum;
    }
}
