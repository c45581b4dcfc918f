using Halvern.Global.Utils;

namespace Halvern.Match.PlayerActions;

/// <summary>
/// The match scene's registry of move providers and the search over them. Every provider whose action type fits the
/// asked type is asked, in registration order, with no early stop between providers. The synchronous search reuses
/// one data cache (emptied per search), so the existence check allocates nothing; the task form makes a fresh cache,
/// and a <see cref="WeighedSearch{TPlayerAction}"/> keeps its own, since the board may be asked again while they wait
/// between weighings.
/// </summary>
public sealed partial class PlayerActionCollector
{
    private static readonly TimeSpan WeighingWait = TimeSpan.FromMilliseconds(1);
    private readonly LinkedList<IPlayerActionProvider> _playerActionProviders = new();
    private readonly DataCache _dataCache = new();
    private PlayerActionComparer? _comparer;
    private Delegate? _weightOrder;
    private readonly Halvern.Engine.Engine? _engine;

    /// <param name="engine">Times the waits of the task form; without one it waits for nothing.</param>
    public PlayerActionCollector(Halvern.Engine.Engine? engine = null) => _engine = engine;

    public int ProviderCount => _playerActionProviders.Count;

    public void RegisterPlayerActionProvider(IPlayerActionProvider provider) => _playerActionProviders.AddLast(provider);

    public void UnregisterPlayerActionProvider(IPlayerActionProvider provider) => _playerActionProviders.Remove(provider);

    /// <summary>
    /// Whether any provider reported an action. A null list only answers whether one exists (no action is built);
    /// sorting is by descending weight and not stable.
    /// </summary>
    public bool CollectPlayerActions<TPlayerAction>(List<TPlayerAction>? actions, bool sortByWeight) where TPlayerAction : BasePlayerAction
    {
        if (_playerActionProviders.Count == 0) return false;
        var dataCache = _dataCache;
        dataCache.Clear();
        var found = Collect(dataCache, actions);
        if (actions is not null && sortByWeight && found) actions.Sort(WeightOrder<TPlayerAction>());
        return found;
    }

    // Every provider of the asked type, in registration order, with no early stop; whether any reported an action.
    private bool Collect<TPlayerAction>(DataCache dataCache, List<TPlayerAction>? actions) where TPlayerAction : BasePlayerAction
    {
        var found = false;
        foreach (var provider in _playerActionProviders)
        {
            if (provider.IsPlayerActionTypeSupported<TPlayerAction>() && provider.TryCollectPlayerActions(dataCache, actions)) found = true;
        }

        return found;
    }

    /// <summary>
    /// Gives the actions of a collected list back and empties it: an action its provider keeps serves a later search, so
    /// a holder that releases its list once done with it (before collecting into it again) lets the searches make none.
    /// The actions must not be used after.
    /// </summary>
    public void ReleasePlayerActions<TPlayerAction>(List<TPlayerAction> actions) where TPlayerAction : BasePlayerAction
    {
        foreach (var action in actions) action.Release();
        actions.Clear();
    }

    // The comparer over the collector's data cache, and its comparison of the asked action type, made once each.
    private Comparison<TPlayerAction> WeightOrder<TPlayerAction>() where TPlayerAction : BasePlayerAction
    {
        var comparer = _comparer ??= new PlayerActionComparer(_dataCache);
        if (_weightOrder is not Comparison<TPlayerAction> order) _weightOrder = order = comparer.Compare;
        return order;
    }

    /// <summary>
    /// The search spread over frames: collecting in one slice, then (when sorting) one weighing per slice after a 1 ms
    /// wait. <paramref name="onEnd"/> is called once: with false and no sequence on no provider, nothing found,
    /// cancellation or no sorting; else with true and the actions by ascending weight, equal weights in collection order.
    /// A weighing that throws ends the task with that error, and <paramref name="onEnd"/> is not called.
    /// </summary>
    public Task CollectPlayerActionsAsync<TPlayerAction>(List<TPlayerAction>? actions, bool sortByWeight,
        Action<bool, IEnumerable<TPlayerAction>?> onEnd, CancellationToken cancellation) where TPlayerAction : BasePlayerAction
    {
        if (_engine is null) return CollectAsync(actions, sortByWeight, onEnd, cancellation);

        // Started under the engine's frame context, so every slice after a wait resumes on the main thread.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_engine.SyncContext);
        try
        {
            return CollectAsync(actions, sortByWeight, onEnd, cancellation);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private async Task CollectAsync<TPlayerAction>(List<TPlayerAction>? actions, bool sortByWeight,
        Action<bool, IEnumerable<TPlayerAction>?> onEnd, CancellationToken cancellation) where TPlayerAction : BasePlayerAction
    {
        var dataCache = new DataCache();
        if (_playerActionProviders.Count == 0)
        {
            onEnd(false, null);
            return;
        }

        var found = false;
        foreach (var provider in _playerActionProviders)
        {
            if (cancellation.IsCancellationRequested)
            {
                onEnd(false, null);
                cancellation.ThrowIfCancellationRequested();
            }

            if (provider.IsPlayerActionTypeSupported<TPlayerAction>() && provider.TryCollectPlayerActions(dataCache, actions)) found = true;
        }

        if (!sortByWeight || !found || actions is null)
        {
            onEnd(found, null);
            return;
        }

        var weights = new List<float>(actions.Count);
        foreach (var action in actions)
        {
            try
            {
                if (_engine is not null) await _engine.Delay(WeighingWait, cancellation);
                else cancellation.ThrowIfCancellationRequested();
            }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
            {
                onEnd(false, null);
                return;
            }

            weights.Add(action.CalculateWeight(dataCache));
        }

        var ordered = new List<TPlayerAction>(actions.Count);
        OrderByWeight(actions, weights, ordered);
        onEnd(true, ordered);
    }

    /// <summary>
    /// <paramref name="ordered"/> becomes <paramref name="actions"/> by ascending weight, equal weights in their order in
    /// <paramref name="actions"/> (an insertion sort: a board's few dozen moves, stable, and no room made but the list's).
    /// <paramref name="weights"/> holds each action's weight at its index and is put in the same order.
    /// </summary>
    private static void OrderByWeight<TPlayerAction>(List<TPlayerAction> actions, List<float> weights, List<TPlayerAction> ordered)
    {
        ordered.Clear();
        ordered.AddRange(actions);
        for (var i = 1; i < ordered.Count; i++)
        {
            var action = ordered[i];
            var weight = weights[i];
            var j = i - 1;
            for (; j >= 0 && weights[j].CompareTo(weight) > 0; j--)
            {
                ordered[j + 1] = ordered[j];
                weights[j + 1] = weights[j];
            }

            ordered[j + 1] = action;
            weights[j + 1] = weight;
        }
    }

    /// <summary>
    /// The search spread over frames in steps its holder takes: <see cref="Collect"/> asks the providers, then each
    /// <see cref="WeighNext"/> weighs one action (the task form waits 1 ms before each), and once all are weighed
    /// <see cref="Ordered"/> holds them by ascending weight, equal weights in collection order, as the task form hands
    /// them to its end. Kept by its holder from search to search, it makes nothing after its first searches: its data
    /// cache, weights and order are emptied and filled again.
    /// </summary>
    public sealed class WeighedSearch<TPlayerAction> where TPlayerAction : BasePlayerAction
    {
        private readonly PlayerActionCollector _collector;
        // Room for the moves of a busy board (a 9×9 board's searches find some 20 to 50).
        private const int Room = 128;
        private readonly DataCache _dataCache = new();
        private readonly List<float> _weights = new(Room);
        private readonly List<TPlayerAction> _ordered = new(Room);
        private List<TPlayerAction>? _actions;

        public WeighedSearch(PlayerActionCollector collector) => _collector = collector;

        /// <summary>Whether the collected actions are all weighed (and ordered); true before any search.</summary>
        public bool IsWeighed => _actions is null || _weights.Count >= _actions.Count;

        /// <summary>The actions by ascending weight once all are weighed; empty before.</summary>
        public IReadOnlyList<TPlayerAction> Ordered => _ordered;

        /// <summary>
        /// Collects into <paramref name="actions"/> (appending, as the other forms do) with the search's data cache
        /// emptied; whether any provider reported an action. Without one the search has nothing to weigh.
        /// </summary>
        public bool Collect(List<TPlayerAction> actions)
        {
            Clear();
            _dataCache.Clear();
            if (_collector._playerActionProviders.Count == 0 || !_collector.Collect(_dataCache, actions)) return false;
            _actions = actions;
            return true;
        }

        /// <summary>Weighs the next action; the last one's weighing orders them all.</summary>
        public void WeighNext()
        {
            if (IsWeighed) return;
            var actions = _actions!;
            _weights.Add(actions[_weights.Count].CalculateWeight(_dataCache));
            if (_weights.Count == actions.Count) OrderByWeight(actions, _weights, _ordered);
        }

        /// <summary>Forgets the search's actions and order (their holder gives the actions back).</summary>
        public void Clear()
        {
            _actions = null;
            _weights.Clear();
            _ordered.Clear();
        }
    }
}
