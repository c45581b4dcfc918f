using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Store;
using Halvern.Store.Purchases;

namespace Halvern.Match.Outcome;

/// <summary>
/// The offer's store purchases: a purchase credited while the offer shows gives the pack its price maps to (the first
/// entry's pack for a price without one, with a warning) and closes the offer; buying the offer's own pack this way
/// counts as buying the offer. The bank's purchases are the bank's: nothing here answers one made while the bank popup
/// shows or one of the packs the offer's own bank row sells. A transaction already answered is not answered again.
/// </summary>
public sealed partial class OutOfMovesPopup
{
    public const string UnmappedPriceWarning = "[OutOfMovesPopup] No pack is listed for the store price '{0}': the first listed pack is given.";
    public const string RepeatedTransactionWarning = "[OutOfMovesPopup] The store purchase '{0}' was already answered; it is ignored.";

    [Setting] private SceneReference _bankPopup = new();
    [Setting] private Halvern.Bank.BaseBankProductPacksCollectionPresenter? _bankPacks;

    private readonly HashSet<string> _answeredTransactions = new(StringComparer.Ordinal);
    private IAPSystem.IAPPurchaseDelegate? _onStorePurchase;
    private IAPSystem? _iapSystem;

    /// <summary>The bank popup; store purchases made while it shows are not the offer's.</summary>
    public SceneReference BankPopup { get => _bankPopup; set => _bankPopup = value ?? new SceneReference(); }

    /// <summary>The offer's own bank row; a store purchase of a price one of its packs carries is the row's.</summary>
    public Halvern.Bank.BaseBankProductPacksCollectionPresenter? BankPacks { get => _bankPacks; set => _bankPacks = value; }

    private void SubscribeToStore(Halvern.Framework.DI.DependencyContainer container)
    {
        _iapSystem = container.ResolveOptional<IAPSystem>();
        _onStorePurchase ??= OnStorePurchase;
    }

    private void StartListeningToStore()
    {
        if (_iapSystem is not null && _onStorePurchase is not null) _iapSystem.IAPPurchased += _onStorePurchase;
    }

    private void StopListeningToStore()
    {
        if (_iapSystem is not null && _onStorePurchase is not null) _iapSystem.IAPPurchased -= _onStorePurchase;
    }

    private void OnStorePurchase(IAPPrice.Instance price, string transactionId)
    {
        if (!IsShown) return;
        if (_bankPopup.HasValue && PopupSystem is { } popups && popups.IsShowingPopup(_bankPopup)) return;
        if (IsSoldByTheBankRow(price.Price)) return;
        if (!_answeredTransactions.Add(transactionId))
        {
            Engine.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, RepeatedTransactionWarning, transactionId), this);
            return;
        }

        ProductPack? pack = null;
        foreach (var pair in _iapIdToProductPack)
        {
            if (ReferenceEquals(pair.Key, price.Price)) { pack = pair.Value; break; }
        }
        if (pack is null && _iapIdToProductPack.Count > 0)
        {
            Engine.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, UnmappedPriceWarning, price.Id), this);
            pack = _iapIdToProductPack[0].Value;
        }

        if (pack is not null) _packs?.GetInstance(pack).GiveForFree(GamePlace.OutOfMoves, ReceivingType.IAPPurchased);
        if (!IsHidden) Hide();
    }

    private bool IsSoldByTheBankRow(Halvern.Inventory.Prices.Price price)
    {
        if (_bankPacks is null) return false;
        foreach (var pack in _bankPacks.Packs.Keys)
        {
            if (ReferenceEquals(pack.Price, price)) return true;
        }
        return false;
    }
}
