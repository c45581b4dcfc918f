using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory.Prices;
using Halvern.Levels;
using Halvern.Match.Outcome;

namespace Halvern.Location;

/// <summary>
/// The price of the location's levels, the level price manager's fallback for a level no other provider stands for:
/// the current story episode's price and consolation prize (its own settings while there is no story system), the
/// excepted price for the listed packs. Without an episode there is no price and no prize. Each new episode
/// computation raises <see cref="CurrentLevelPriceChanged"/>.
/// </summary>
public sealed class VisualStoryLevelPriceProvider : BaseLevelPriceProvider, IInjectable, IInitable, IDisposable
{
    [Setting] private LevelPrice? _levelPrice;
    [Setting] private CountedItemPrice? _consolationPrize;
    private IVisualStorySystem? _visualStorySystem;
    private readonly Action _onItemChanged;

    public VisualStoryLevelPriceProvider() => _onItemChanged = () => CurrentLevelPriceChanged?.Invoke();

    public LevelPrice? LevelPrice { get => _levelPrice; set => _levelPrice = value; }

    public CountedItemPrice? ConsolationPrize
    {
        get => _visualStorySystem is null ? _consolationPrize : _visualStorySystem.VisualStoryItem?.ConsolationPrize;
        set => _consolationPrize = value;
    }

    public override LevelPrice? CurrentLevelPrice => _visualStorySystem is null ? _levelPrice : _visualStorySystem.VisualStoryItem?.LevelPrice;

    public override event Action? CurrentLevelPriceChanged;

    public void InjectDependencies(DependencyContainer container) => _visualStorySystem = container.ResolveOptional<IVisualStorySystem>();

    public void Init()
    {
        if (_visualStorySystem is not null) _visualStorySystem.VisualStoryItemChanged += _onItemChanged;
    }

    public void Dispose()
    {
        if (_visualStorySystem is not null) _visualStorySystem.VisualStoryItemChanged -= _onItemChanged;
    }

    public override LevelPrice? GetLevelPrice(CurrentLevelInfo info) => IsPackEquals(info, out var excepted) ? excepted : CurrentLevelPrice;
}
