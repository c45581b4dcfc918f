namespace Halvern.Inventory.Prices;

/// <summary>How a price was paid: in game currency or through the store.</summary>
public enum PayedType
{
    InGame = 0,
    IAP = 1,
}
