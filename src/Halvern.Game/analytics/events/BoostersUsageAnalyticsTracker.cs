using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Match;

/// <summary>
/// Whether a booster was spent in this match scene: emptied at each <see cref="Init"/>; while enabled it listens to the
/// spending of each booster item of <see cref="Boosters"/> (the booster items bound in the container by default).
/// </summary>
public sealed class BoostersUsageAnalyticsTracker : BaseBehaviour, IInjectable, IInitable
{
    /// <summary>The inventory's booster items, by id, until boosters carry their own type.</summary>
    public static readonly string[] BoosterIds = ["TwoBombs", "MagicHat", "MagicHatDynamite", "Hammer", "BoxGlove", "Gloves"];

    private readonly List<CountedItem> _subscribedItems = [];
    private readonly HashSet<CountedItem> _spentBoosters = [];
    private List<CountedItem>? _countedItems;

    public bool WasAnyBoosterSpent => _spentBoosters.Count > 0;

    public void InjectDependencies(DependencyContainer container) => _countedItems = container.ResolveOptional<List<CountedItem>>();

    public void Init()
    {
        _spentBoosters.Clear();
        // A scene's objects are enabled before its context injects them: the first subscription waits for the items.
        if (IsLiveAndEnabled) Subscribe();
    }

    protected override void OnEnabled() => Subscribe();

    private void Subscribe()
    {
        if (_countedItems is null || _subscribedItems.Count > 0) return;
        foreach (var item in _countedItems)
        {
            if (Array.IndexOf(BoosterIds, item.ItemId) < 0) continue;
            item.Spent += OnSpent;
            _subscribedItems.Add(item);
        }
    }

    protected override void OnDisabled()
    {
        foreach (var item in _subscribedItems) item.Spent -= OnSpent;
        _subscribedItems.Clear();
    }

    private void OnSpent(CountedItem item, int count, GamePlace gamePlace) => _spentBoosters.Add(item);
}
