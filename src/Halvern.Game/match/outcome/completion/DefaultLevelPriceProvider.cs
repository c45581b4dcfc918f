using Halvern.Engine.Objects;
using Halvern.Levels;

namespace Halvern.Match.Outcome;

/// <summary>One price for every level, the excepted price for the listed packs; it never reports a change.</summary>
public sealed class DefaultLevelPriceProvider : BaseLevelPriceProvider
{
    [Setting] private LevelPrice? _defaultLevelPrice;

    public LevelPrice? DefaultLevelPrice { get => _defaultLevelPrice; set => _defaultLevelPrice = value; }

    public override LevelPrice? CurrentLevelPrice => _defaultLevelPrice;

    public override event Action? CurrentLevelPriceChanged
    {
        add { }
        remove { }
    }

    public override LevelPrice? GetLevelPrice(CurrentLevelInfo info) => IsPackEquals(info, out var excepted) ? excepted : _defaultLevelPrice;
}
