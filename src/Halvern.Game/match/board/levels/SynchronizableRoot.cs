using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Match.Levels.Building;

/// <summary>
/// A placed board object: its layout member is {"OrderId", "children"}, with one child member per level component
/// under the root, keyed "{UniqueName}_{position}" after a stable sort by order. A nested root is a boundary: it and
/// everything below it belong to that root.
/// </summary>
public sealed class SynchronizableRoot : BaseBehaviour, ILevelComponentSynchronizable
{
    [Setting] private int orderId = IdContainer.UnsetOrderId;
    private List<ILevelComponentSynchronizable>? _synchronizables;

    /// <summary>The root's order id; an unset root takes a fresh one when first asked.</summary>
    public int OrderId
    {
        get
        {
            if (orderId == IdContainer.UnsetOrderId) orderId = IdContainer.GetUniqueId();
            return orderId;
        }
        set => orderId = value;
    }

    /// <summary>
    /// The origin the object was made from, kept on the object itself (a copy made from it starts without one): a chip
    /// copy taken from its pool for the first time in play is recorded, and a table beside the objects grows with them.
    /// </summary>
    internal int? RecordedOrigin { get; set; }

    public string UniqueName => "SynchronizableRoot";

    public int Order => -1;

    protected override void OnCreated()
    {
        if (orderId == IdContainer.UnsetOrderId) orderId = IdContainer.GetUniqueId();
    }

    public void Sync(State state)
    {
        state.SyncInt("OrderId", ref orderId, IdContainer.UnsetOrderId);
        _synchronizables ??= GetSynchronizables();
        Dictionary<string, ILevelComponentSynchronizable>? children = new(_synchronizables.Count, StringComparer.Ordinal);
        for (var i = 0; i < _synchronizables.Count; i++)
        {
            children[string.Format("{0}_{1}", _synchronizables[i].UniqueName, i)] = _synchronizables[i];
        }

        state.SyncObjectDictionary("children", ref children);
    }

    public void OnBuildingLevelSynchronized()
    {
        foreach (var s in _synchronizables ??= GetSynchronizables()) s.OnBuildingLevelSynchronized();
    }

    public void OnLevelBuilt()
    {
        foreach (var s in _synchronizables ??= GetSynchronizables()) s.OnLevelBuilt();
    }

    /// <summary>
    /// The level components below the root, breadth first (own object first, in component order), nested roots and
    /// their subtrees left out, then sorted by <see cref="ILevelComponentSynchronizable.Order"/> so that equal orders
    /// follow the platform's sort.
    /// </summary>
    public List<ILevelComponentSynchronizable> GetSynchronizables()
    {
        var found = new List<ILevelComponentSynchronizable>();
        var queue = new Queue<SceneObject>();
        queue.Enqueue(Owner);
        while (queue.Count > 0)
        {
            var obj = queue.Dequeue();
            foreach (var component in obj.Components)
            {
                if (component is ILevelComponentSynchronizable s && !ReferenceEquals(s, this)) found.Add(s);
            }

            foreach (var child in obj.Transform.Children)
            {
                if (child.Owner.Get<SynchronizableRoot>() is not null) continue;
                queue.Enqueue(child.Owner);
            }
        }

        // The platform's list sort: two or three entries by compare-and-exchange (so (1, 1, 0) in order A, B, C ends
        // C, B, A), four to sixteen by insertion sort. Stored layout keys depend on exactly this order.
        found.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return found;
    }
}
