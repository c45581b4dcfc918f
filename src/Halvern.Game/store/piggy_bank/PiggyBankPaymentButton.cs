using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory.Prices;
using Halvern.Store;
using Halvern.UI;

namespace Halvern.PiggiBank;

/// <summary>
/// The buy button of a bank popup, given the bank's payment by the hub: its text shows the store price (or the price's
/// name without store data) and a click pays at the bank's game place, through the purchase flow only, and only while
/// the bank can be bought: a tap below the required amount (reported as such by the analytics action) buys nothing, so
/// a player never pays for a bank that holds less than it promises.
/// </summary>
public sealed class PiggyBankPaymentButton : BaseBehaviour, IPresenter<Payment>, IInjectable, IInitable, IDisposable
{
    [Setting] private UiButton? _button;
    [Setting] private UiText? _priceText;

    private readonly Action _onClicked;
    private Payment? _payment;
    private PiggyBankSystem? _system;

    public PiggyBankPaymentButton() => _onClicked = OnClicked;

    public UiButton? Button { get => _button; set => _button = value; }

    public UiText? PriceText { get => _priceText; set => _priceText = value; }

    public Payment? Payment => _payment;

    public void Initialize(Payment model)
    {
        _payment = model;
        if (_priceText is null) return;
        _priceText.Text = model.PriceInstance is IAPPrice.Instance store && store.LocalizedPriceString is { Length: > 0 } text ? text : model.PriceInstance.Price.Name;
    }

    public void InjectDependencies(DependencyContainer container) => _system = container.ResolveOptional<PiggyBankSystem>();

    public void Init() => _button?.Clicked.Add(_onClicked);

    public void Dispose() => _button?.Clicked.Remove(_onClicked);

    private void OnClicked()
    {
        if (_system is null || !_system.IsInState(PiggyBankSystem.RewardState.ActiveCanBeOpened | PiggyBankSystem.RewardState.ActiveFull)) return;
        _payment?.TryPay(GamePlace.PiggyBank);
    }
}
