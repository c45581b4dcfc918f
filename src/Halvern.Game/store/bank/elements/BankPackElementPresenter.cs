using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Localization;
using Halvern.Presentation.Factories;
using Halvern.UI;

namespace Halvern.Bank;

/// <summary>
/// The face of one pack element: the pack's localised name, the coins it gives (a bundle's other rewards are not counted), its price (handed to the presenters
/// under <see cref="PriceRoot"/>, the store price text among them) and its buy button, which starts the pack's
/// purchase through its own payment. The bank grants nothing itself: a store-priced pack goes through the purchase
/// flow and its receipt check.
/// </summary>
public sealed class BankPackElementPresenter : BasePresenter<ProductPack>, IInjectable
{
    [Setting] private UiText? _nameText;
    [Setting] private UiText? _amountText;
    [Setting] private SceneObject? _priceRoot;
    [Setting] private UiButton? _buyButton;

    private readonly Action _onBuy;
    private ProductPackInstanceContainer? _packs;
    private PaymentSystem? _payments;
    private ILocalizationSystem? _localization;
    private ProductPack.Instance? _instance;

    public BankPackElementPresenter() => _onBuy = OnBuy;

    public UiText? NameText { get => _nameText; set => _nameText = value; }

    public UiText? AmountText { get => _amountText; set => _amountText = value; }

    public SceneObject? PriceRoot { get => _priceRoot; set => _priceRoot = value; }

    public UiButton? BuyButton { get => _buyButton; set => _buyButton = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _packs = container.ResolveOptional<ProductPackInstanceContainer>();
        _payments = container.ResolveOptional<PaymentSystem>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
    }

    protected override void OnModelAttached() => _buyButton?.Clicked.Add(_onBuy);

    protected override void OnModelDetaching() => _buyButton?.Clicked.Remove(_onBuy);

    protected override void UpdateModel()
    {
        var pack = SourceModel!;
        _instance = _packs?.GetInstance(pack);
        if (_nameText is not null) _nameText.Text = _localization?.Localize(pack.DisplayName, this) ?? pack.DisplayName;
        if (_amountText is not null) _amountText.Text = Coins(_instance).ToString("N0", CultureInfo.InvariantCulture);
        if (_priceRoot is not null && pack.Price is not null && _payments is not null)
        {
            PresenterHub.Initialize(_priceRoot, _payments.GetPayment(pack, IAPVariantTypes.Undefined).PriceInstance);
        }
    }

    /// <summary>The coins the pack gives (its other rewards are not counted).</summary>
    public static int Coins(ProductPack.Instance? pack)
    {
        var sum = 0;
        if (pack is null) return 0;
        foreach (var reward in pack.Rewards)
        {
            if (reward is CountedItemReward.Instance { Item.ItemId: CountedItemIds.Money } counted) sum += counted.MaxCount;
        }
        return sum;
    }

    private void OnBuy() => _instance?.TryPurchase(GamePlace.Bank);
}
