using Halvern.Engine.Assets;

namespace Halvern.Store.Purchases;

/// <summary>What the bank shows to one payer category. The bank's own configuration gives it its packs; until then each is empty.</summary>
[DataType("BankContentConfig")]
public class BankContentConfig : DataAsset
{
}
