using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Halvern.Match.Outcome;

/// <summary>
/// A source of level prices for one kind of pack or event, a component of the global scene listed in the level price
/// manager. <see cref="LevelPack"/> is the first pack of its exception list, the pack it stands for. It is ready
/// (<see cref="Inited"/>) once enabled unless a subclass waits for something more.
/// </summary>
public abstract class BaseLevelPriceProvider : BaseBehaviour
{
    [Setting] private LevelPrice? _exceptedPrice;
    [Setting] private List<LevelPack> _exceptionPackList = new();
    [Setting] private LevelPrice? _customConsolationPrize;

    public LevelPrice? ExceptedPrice { get => _exceptedPrice; set => _exceptedPrice = value; }

    public List<LevelPack> ExceptionPackList { get => _exceptionPackList; set => _exceptionPackList = value ?? new(); }

    /// <summary>The consolation prize of this provider's levels; none leaves it to the visual-story provider.</summary>
    public LevelPrice? CustomConsolationPrize { get => _customConsolationPrize; set => _customConsolationPrize = value; }

    public LevelPack? LevelPack => _exceptionPackList.Count > 0 ? _exceptionPackList[0] : null;

    public bool Inited { get; protected set; }

    public abstract LevelPrice? CurrentLevelPrice { get; }

    public abstract event Action? CurrentLevelPriceChanged;

    public abstract LevelPrice? GetLevelPrice(CurrentLevelInfo info);

    protected override void OnEnabled() => Inited = true;

    /// <summary>Gives the excepted price and tells whether any listed pack is the level's pack.</summary>
    protected bool IsPackEquals(CurrentLevelInfo info, out LevelPrice? exceptedPrice)
    {
        exceptedPrice = _exceptedPrice;
        foreach (var pack in _exceptionPackList)
        {
            if (ReferenceEquals(pack, info.Pack)) return true;
        }

        return false;
    }
}
