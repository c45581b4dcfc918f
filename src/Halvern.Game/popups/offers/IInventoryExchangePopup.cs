using Halvern.Global.Utils;

namespace Halvern.Popups;

/// <summary>
/// A popup from which the player may open the exchange of an item with friends (the lives offer); the buttons inside it
/// that open the friends list reach it through this contract.
/// </summary>
public interface IInventoryExchangePopup
{
    /// <summary>
    /// Marks that an exchange was chosen and shows <paramref name="exchangePopupScene"/> with <paramref name="args"/>, or,
    /// without an internet connection, a missing-connection popup.
    /// </summary>
    void ShowInventoryExchange(SceneReference exchangePopupScene, PopupArgs? args);
}
