using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Presentation.Factories;
using Halvern.Store.Purchases;
using Halvern.UI;

namespace Halvern.Bank;

/// <summary>
/// The show step shared by the bank's configuration presenters: keeps the shown content and layout, makes the new
/// configurator, moves the reset handler from the old content's payments to the new one's, and hands the
/// configurator to the presenter hub of the owner's object. A missing content or layout, or a listed pack with no
/// price (an advert pack needs none), logs one error naming it; the rest is shown.
/// </summary>
public sealed class BankPacksShowing
{
    public const string NoContentError = "[Bank] No bank content to show; the bank shows no packs.";
    public const string NoLayoutError = "[Bank] No bank layout to show; the bank shows no packs.";
    public const string NoPriceError = "[Bank] The bank pack '{0}' has no price; it is shown without one.";

    private readonly Component _owner;
    private readonly Action _onPriceChanged;
    private readonly HashSet<ProductPack> _reportedPacks = new();
    private PaymentSystem? _payments;
    private Instantiator? _instantiator;
    private Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem? _pools;
    private bool _reportedContent;
    private bool _reportedLayout;

    public BankPacksShowing(Component owner, Action onPriceChanged)
    {
        _owner = owner;
        _onPriceChanged = onPriceChanged;
    }

    public BankContentConfig? Content { get; private set; }

    public BankLayoutConfig? Layout { get; private set; }

    public BankPacksConfigurator? Configurator { get; private set; }

    public void Inject(DependencyContainer container)
    {
        _payments = container.ResolveOptional<PaymentSystem>();
        _instantiator = container.Resolve<Instantiator>();
        // Only the owner's own scene's pools: a copy kept idle must stay with the scene that shows it.
        var pools = container.ResolveOptional<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>();
        _pools = pools is not null && ReferenceEquals(pools.Owner.Scene, _owner.Owner.Scene) ? pools : null;
    }

    /// <summary>Shows <paramref name="content"/> with <paramref name="layout"/> through a new configurator.</summary>
    public void Show(BankContentConfig? content, BankLayoutConfig? layout, BankPacksConfigurator.ProductPackToTLEStateCondition? filterMap)
    {
        Content = content;
        Layout = layout;
        Report(content, layout);
        SetUpPools(layout);
        if (Configurator is not null) Subscribe(Configurator.ContentConfig, add: false);
        var configurator = new BankPacksConfigurator(content, layout, filterMap);
        Configurator = _instantiator is not null ? _instantiator.InstantiateObject(configurator) : configurator;
        Subscribe(content, add: true);
        PresenterHub.Initialize(_owner.Owner, Configurator);
    }

    // Each poolable element template of the layout gets its pool (empty; it grows at its first takes), so a reset takes
    // its elements back from the pool instead of making new copies.
    private void SetUpPools(BankLayoutConfig? layout)
    {
        if (_pools is null || layout is null) return;
        foreach (var pair in layout.PacksMapping)
        {
            if (pair.Value?.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>() is { } item && _pools.GetPool(pair.Value) is null) _pools.SetupPool(item, 0);
        }
    }

    /// <summary>Removes the reset handler from the current content's payments.</summary>
    public void Release()
    {
        if (Configurator is not null) Subscribe(Configurator.ContentConfig, add: false);
    }

    private void Subscribe(BankContentConfig? content, bool add)
    {
        if (content is null || _payments is null) return;
        foreach (var pack in content.Packs)
        {
            if (pack?.Price is null) continue;
            var payment = _payments.GetPayment(pack, IAPVariantTypes.Undefined);
            if (add) payment.PriceChanged += _onPriceChanged;
            else payment.PriceChanged -= _onPriceChanged;
        }
    }

    private void Report(BankContentConfig? content, BankLayoutConfig? layout)
    {
        var log = _owner.Engine.Log;
        if (content is null && !_reportedContent)
        {
            _reportedContent = true;
            log.Error(NoContentError, _owner);
        }
        if (layout is null && !_reportedLayout)
        {
            _reportedLayout = true;
            log.Error(NoLayoutError, _owner);
        }
        if (content is null) return;
        foreach (var pack in content.Packs)
        {
            if (pack is null || pack.Price is not null || pack.IsAdsPack || !_reportedPacks.Add(pack)) continue;
            log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoPriceError, pack.Id), _owner);
        }
    }
}
