using Halvern.Bank;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Store;
using Halvern.Store.Purchases;

namespace Brookvane.Modules.Bank;

/// <summary>
/// The out-of-moves popup's small bank. With <see cref="StopResetPack"/> the usual reset requests (price changes,
/// downloads, conditions) are ignored; a purchase credited while the store popup is open on top still asks for
/// one, served on the next frame in which this presenter is enabled (the payer category may have changed).
/// </summary>
public sealed class OutOfMoveBankConfigurationPacksPresenter : DefaultBankConfigurationPacksPresenter
{
    [Setting] private SceneReference _bankPopup = new();
    [Setting] private bool _stopResetPack;

    private readonly IAPSystem.IAPPurchaseDelegate _onPurchased;
    private IAPSystem? _iapSystem;
    private PopupSystem? _popupSystem;

    public OutOfMoveBankConfigurationPacksPresenter() => _onPurchased = OnPurchased;

    public SceneReference BankPopup { get => _bankPopup; set => _bankPopup = value ?? new SceneReference(); }

    public bool StopResetPack { get => _stopResetPack; set => _stopResetPack = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _iapSystem = container.ResolveOptional<IAPSystem>();
        _popupSystem = container.ResolveOptional<IPopupSystem>() as PopupSystem;
    }

    public override void Init()
    {
        base.Init();
        if (_iapSystem is not null) _iapSystem.IAPPurchased += _onPurchased;
    }

    public override void Dispose()
    {
        if (_iapSystem is not null) _iapSystem.IAPPurchased -= _onPurchased;
        base.Dispose();
    }

    protected override void ResetPacksRequest()
    {
        if (!_stopResetPack) base.ResetPacksRequest();
    }

    private void OnPurchased(IAPPrice.Instance price, string transactionId)
    {
        if (_bankPopup.HasValue && _popupSystem is not null && _popupSystem.IsShowingPopup(_bankPopup)) HasResetPacksRequest = true;
    }
}
