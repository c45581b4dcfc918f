using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Inventory;

/// <summary>
/// Keeps the statistics record's resource counts: on creation and on every count change of the ten items it writes a
/// new list of their counts in this order: money, tickets, stars, lives, two bombs, magic hat, magic hat with
/// dynamite, hammer, box glove, gloves (an item not set counts -1).
/// </summary>
public sealed class ResourceAnalyticsTracker : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private CountedItem? _twoBombs = null;
    [Setting] private CountedItem? _magicHat = null;
    [Setting] private CountedItem? _magicHatDynamite = null;
    [Setting] private CountedItem? _hammer = null;
    [Setting] private CountedItem? _boxGlove = null;
    [Setting] private CountedItem? _gloves = null;

    private readonly List<CountedItem?> _items = new(Statistics.ResourcesCountLength);
    private Statistics? _statistics;

    /// <summary>The six booster items, in the order of the counts.</summary>
    public void SetBoosters(CountedItem? twoBombs, CountedItem? magicHat, CountedItem? magicHatDynamite, CountedItem? hammer, CountedItem? boxGlove, CountedItem? gloves)
    {
        _twoBombs = twoBombs;
        _magicHat = magicHat;
        _magicHatDynamite = magicHatDynamite;
        _hammer = hammer;
        _boxGlove = boxGlove;
        _gloves = gloves;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _statistics = container.ResolveOptional<Statistics>();
        _items.Clear();
        _items.Add(container.ResolveOptional<CountedItem>(CountedItemIds.Money));
        _items.Add(container.ResolveOptional<CountedItem>(CountedItemIds.Tickets));
        _items.Add(container.ResolveOptional<CountedItem>(CountedItemIds.Stars));
        _items.Add(container.ResolveOptional<CountedItem>(CountedItemIds.Lives));
        _items.AddRange([_twoBombs, _magicHat, _magicHatDynamite, _hammer, _boxGlove, _gloves]);
        foreach (var item in _items)
        {
            if (item is not null) item.CountChanged += OnCountChanged;
        }

        WriteCounts();
    }

    public void Dispose()
    {
        foreach (var item in _items)
        {
            if (item is not null) item.CountChanged -= OnCountChanged;
        }
    }

    private void OnCountChanged(int current, int previous) => WriteCounts();

    private void WriteCounts()
    {
        if (_statistics is null) return;
        var counts = new List<int>(_items.Count);
        foreach (var item in _items) counts.Add(item?.Count ?? -1);
        _statistics.ResourcesCount = counts;
    }
}
