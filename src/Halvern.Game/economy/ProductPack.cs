using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory.Prices;
using Halvern.Presentation.Factories;

namespace Halvern.Inventory;

/// <summary>
/// The unit in which the game sells or gives things: rewards in giving order and an optional price. Counted items
/// name one as their default pack (the "not enough" popup's offer and their unit cost). Its one run-time
/// <see cref="Instance"/> comes from the <see cref="ProductPackInstanceContainer"/>.
/// </summary>
[DataType("ProductPack")]
public partial class ProductPack : DataAsset, IInstanceFactory<ProductPack.Instance>
{
    [Setting] private string _name = "";
    [Setting] private string _description = "";
    [Setting] private string? _uiRepresentation = null;
    [Setting] private List<Reward> _rewards = new();
    [Setting] private Price? _price = null;
    [Setting] private string _purchaseId = "";
    [Setting] private string _purchaseType = "";
    [Setting] private bool _isAdsPack = false;
    [Setting] private PriceContext? _priceContext = null;
    [Setting] private KeyValueList<IAPVariantTypes, PriceContext> _variantToContext = new();

    public string DisplayName => _name;

    public virtual string Description => _description;

    /// <summary>The template path of the pack's view; empty when none.</summary>
    public string UIRepresentation => _uiRepresentation ?? "";

    public IReadOnlyList<Reward> Rewards => _rewards ??= new List<Reward>();

    public Price? Price => _price;

    public string PurchaseId => _purchaseId;

    public string PurchaseType => _purchaseType;

    public bool IsAdsPack => _isAdsPack;

    /// <summary>The context paired with <paramref name="variant"/> (first pair), else the default context, possibly none.</summary>
    public PriceContext? GetPriceContext(IAPVariantTypes variant)
    {
        if (_variantToContext is not null)
        {
            for (var i = 0; i < _variantToContext.Count; i++)
            {
                if (_variantToContext[i].Key == variant) return _variantToContext[i].Value;
            }
        }

        return _priceContext;
    }

    public virtual Instance CreateInstance(Instantiator? instantiator)
    {
        var instance = new Instance(this);
        return instantiator is null ? instance : instantiator.InstantiateObject(instance);
    }
}
