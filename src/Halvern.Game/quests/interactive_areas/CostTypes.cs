namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>How a task or a decoration is paid; the values are stored in content.</summary>
public enum CostTypes
{
    Ads = 0,
    Star = 1,
    Coin = 2,
    Free = 3,
}
