using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Store.Purchases;

/// <summary>The bank content of each payer category, listed in the categories' order from the lowest.</summary>
[DataType("IAPUserContentConfig")]
public sealed class IAPUserContentConfig : DataAsset
{
    public const string DefaultId = "store/PayerContents";

    [Setting] private List<BankContentConfig?> _contents = new();

    public IReadOnlyList<BankContentConfig?> Contents => _contents;
}
