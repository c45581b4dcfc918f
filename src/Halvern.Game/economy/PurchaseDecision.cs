namespace Halvern.Inventory;

/// <summary>What the player did with an offered pack.</summary>
public enum PurchaseDecision
{
    Purchase = 0,
    Close = 1,
}
