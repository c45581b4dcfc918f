using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.Store.Purchases;

/// <summary>
/// What the bank shows to one payer category: its candidate packs in configured order and the packs that may carry
/// the best-value and most-popular marks.
/// </summary>
[DataType("BankContentConfig")]
public class BankContentConfig : DataAsset
{
    [Setting] private List<ProductPack?> _packs = new();
    [Setting] private ProductPack? _bestValuePack;
    [Setting] private ProductPack? _mostPopularPack;

    public List<ProductPack?> Packs => _packs ??= new List<ProductPack?>();

    public ProductPack? BestValuePack { get => _bestValuePack; set => _bestValuePack = value; }

    public ProductPack? MostPopularPack { get => _mostPopularPack; set => _mostPopularPack = value; }
}
