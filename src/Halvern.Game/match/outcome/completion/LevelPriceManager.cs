using Halvern.Levels;

namespace Halvern.Match.Outcome;

/// <summary>
/// The price of the current level, for the whole run in the global scene. No price provider is set up yet, so there
/// is no current price: nothing is ever paid (<see cref="TryPayLevelPrice"/> answers false) and every level can be
/// played (<see cref="CanLevelPriceBePayed"/> answers true).
/// </summary>
public sealed class LevelPriceManager
{
    /// <summary>The price of the current level; none without a provider.</summary>
    public LevelPrice? CurrentLevelPrice { get; private set; }

    /// <summary>Pays the current price when it belongs to <paramref name="place"/>; true when a payment was made.</summary>
    public bool TryPayLevelPrice(LevelPaymentPlace place) => false;

    /// <summary>Whether the price of <paramref name="info"/>'s level can be paid now; a level without a price always can.</summary>
    public bool CanLevelPriceBePayed(CurrentLevelInfo info) => CurrentLevelPrice is null;
}
