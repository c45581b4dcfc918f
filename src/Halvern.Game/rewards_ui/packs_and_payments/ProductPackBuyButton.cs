/*
 * Connects a button click to the purchase of a product pack. Creation hooks the button found on
 * the object and Initialize only stores the pack; its runtime instance is looked up in the
 * container when a click arrives. Injection and Initialize may therefore run in either order, as
 * long as both come before the click.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>A button that buys its pack at <see cref="GamePlace"/>; a pack without an instance makes a click do nothing.</summary>
public sealed class ProductPackBuyButton : BaseBehaviour, IPresenter<ProductPack>, IInjectable
{
    [Setting] private GamePlace _gamePlace;

    /// <summary>
    /// Held in a field so that the removal on destruction passes the same delegate that was added
    /// at creation.
    /// </summary>
    private readonly Action _onClicked;
    private ProductPackInstanceContainer? _productPackInstanceContainer;
    private ProductPack? _productPack;
    private UiButton? _button;

    public ProductPackBuyButton() => _onClicked = OnClicked;

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    public void InjectDependencies(DependencyContainer container) => _productPackInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();

    public void Initialize(ProductPack model) => _productPack = model;

    protected override void OnCreated()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClicked);
    }

    protected override void OnDestroyed() => _button?.Clicked.Remove(_onClicked);

    private void OnClicked()
    {
        // A missing pack, container or instance ends the click here, before any purchase is tried.
        if (_productPack is null || _productPackInstanceContainer?.GetInstance(_productPack) is not { } instance) return;
        instance.TryPurchase(_gamePlace);
    }
}
