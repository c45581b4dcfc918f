using Halvern.Global.Utils;

namespace Halvern.Match.PlayerActions;

/// <summary>
/// The match scene's registry of move providers and the search over them. Every provider whose action type fits the
/// asked type is asked, in registration order, with no early stop between providers. The synchronous search reuses
/// one data cache (emptied per search), so the existence check allocates nothing; the task form makes a fresh cache,
/// since the board may be asked again while it waits between weighings.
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
        var found = false;
        foreach (var provider in _playerActionProviders)
        {
            if (provider.IsPlayerActionTypeSupported<TPlayerAction>() && provider.TryCollectPlayerActions(dataCache, actions)) found = true;
        }

        if (actions is not null && sortByWeight && found) actions.Sort(WeightOrder<TPlayerAction>());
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

        var order = new int[actions.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        var ordered = order.OrderBy(i => weights[i]).Select(i => actions[i]).ToList();
        onEnd(true, ordered);
    }
}
