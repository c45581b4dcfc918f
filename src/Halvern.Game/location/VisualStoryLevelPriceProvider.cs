using Halvern.Engine.Objects;
using Halvern.Inventory.Prices;
using Halvern.Levels;
using Halvern.Match.Outcome;

namespace Halvern.Location;

/// <summary>
/// The price of the location's levels, the level price manager's fallback for a level no other provider stands for:
/// its own price, the excepted price for the listed packs, and the consolation prize of a lost level (may be none). Until
/// the location's stages exist it never changes its price.
/// </summary>
public sealed class VisualStoryLevelPriceProvider : BaseLevelPriceProvider
{
    [Setting] private LevelPrice? _levelPrice;
    [Setting] private CountedItemPrice? _consolationPrize;

    public LevelPrice? LevelPrice { get => _levelPrice; set => _levelPrice = value; }

    public CountedItemPrice? ConsolationPrize { get => _consolationPrize; set => _consolationPrize = value; }

    public override LevelPrice? CurrentLevelPrice => _levelPrice;

    public override event Action? CurrentLevelPriceChanged
    {
        add { }
        remove { }
    }

    public override LevelPrice? GetLevelPrice(CurrentLevelInfo info) => IsPackEquals(info, out var excepted) ? excepted : _levelPrice;
}
