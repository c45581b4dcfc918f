using Halvern.Framework.Logging;
using Halvern.Synchronization;

namespace Halvern.Match.Buckets;

/// <summary>
/// The item slots of a bucket's layers, in layer order (layer k's slots begin after the slots of the layers before it).
/// Layout key "items": one entry per slot, an item's asset name or null. Layout data is outside input: a name that no
/// layer knows gives an empty slot and is logged once per name; a list of another length than the slots is cut or
/// padded with empty slots, with one error. Without "items" the slots stay absent until <see cref="FillDefaults"/>.
/// </summary>
public sealed class BigBucketSlots : ISynchronizer<BigBucketItem?>
{
    private readonly List<string> _reportedNames = new();
    private BigBucketLayer[] _layers = [];
    private BigBucketItem?[]? _items;
    private string _owner = "";

    public IReadOnlyList<BigBucketLayer> Layers => _layers;

    /// <summary>The slots of all layers, or none before the layout was read or the defaults filled.</summary>
    public BigBucketItem?[]? Items => _items;

    public int SlotCount
    {
        get
        {
            var count = 0;
            foreach (var layer in _layers) count += layer.MaxItemCount;
            return count;
        }
    }

    /// <summary>The number of non-empty slots (0 while there are no slots).</summary>
    public int Health
    {
        get
        {
            var count = 0;
            if (_items is null) return 0;
            foreach (var item in _items)
            {
                if (item is not null) count++;
            }

            return count;
        }
    }

    /// <summary>The number of non-empty slots whose item is a goal item.</summary>
    public int GoalItemsCount
    {
        get
        {
            var count = 0;
            if (_items is null) return 0;
            foreach (var item in _items)
            {
                if (item is { IsGoal: true }) count++;
            }

            return count;
        }
    }

    public void SetLayers(IEnumerable<BigBucketLayer> layers) => _layers = layers.Where(l => l is not null).ToArray();

    /// <summary>Puts the slots in place directly (tests, tools); the array is padded or cut to the slot count.</summary>
    public void SetItems(IReadOnlyList<BigBucketItem?> items)
    {
        _items = new BigBucketItem?[SlotCount];
        for (var i = 0; i < _items.Length && i < items.Count; i++) _items[i] = items[i];
    }

    public void Clear() => _items = null;

    public void Sync(State state, string owner)
    {
        _owner = owner;
        if (state is DeserializationState) _reportedNames.Clear();
        state.SyncObjectArray("items", ref _items, this);
        if (state is DeserializationState && _items is { } read && read.Length != SlotCount)
        {
            Logger.Default.LogError($"Bucket '{owner}': the layout lists {read.Length} items for {SlotCount} slots; the list is cut or padded with empty slots", null);
            var fitted = new BigBucketItem?[SlotCount];
            Array.Copy(read, fitted, Math.Min(read.Length, fitted.Length));
            _items = fitted;
        }
    }

    /// <summary>Fills the slots from the layers' defaults when the layout gave none.</summary>
    public void FillDefaults()
    {
        if (_items is not null) return;
        _items = new BigBucketItem?[SlotCount];
        var start = 0;
        foreach (var layer in _layers)
        {
            layer.InitDefaultItems(_items, start);
            start += layer.MaxItemCount;
        }
    }

    /// <summary>The first global slot of the first layer equal to <paramref name="layer"/>, or -1.</summary>
    public int FirstSlotOf(BigBucketLayer layer)
    {
        var start = 0;
        foreach (var candidate in _layers)
        {
            if (ReferenceEquals(candidate, layer)) return start;
            start += candidate.MaxItemCount;
        }

        return -1;
    }

    /// <summary>The item in slot <paramref name="index"/> of <paramref name="layer"/>, or none (also outside the layer).</summary>
    public BigBucketItem? ItemAt(BigBucketLayer layer, int index)
    {
        var start = FirstSlotOf(layer);
        if (start < 0 || index < 0 || index >= layer.MaxItemCount || _items is not { } items || start + index >= items.Length) return null;
        return items[start + index];
    }

    /// <summary>
    /// The next item for an impact type (null takes any): layers top first, slots last to first; the top layer that
    /// still holds an item shields the layers below it, even when none of its items accepts the type.
    /// </summary>
    public bool FindNext(Impacting.ImpactType? type, out int globalIndex, out int layerIndex, out BigBucketLayer? found)
    {
        globalIndex = -1;
        layerIndex = -1;
        found = null;
        if (_items is not { } items) return false;
        var start = 0;
        foreach (var layer in _layers)
        {
            var holdsAny = false;
            for (var i = layer.MaxItemCount - 1; i >= 0; i--)
            {
                var slot = start + i;
                if (slot >= items.Length || items[slot] is not { } item) continue;
                holdsAny = true;
                if (!item.Accepts(type)) continue;
                globalIndex = slot;
                layerIndex = i;
                found = layer;
                return true;
            }

            if (holdsAny) return false;
            start += layer.MaxItemCount;
        }

        return false;
    }

    public void Empty(int globalIndex)
    {
        if (_items is { } items && globalIndex >= 0 && globalIndex < items.Length) items[globalIndex] = null;
    }

    public Node Serialize(BigBucketItem? value) => value is null ? new NullNode() : new ValueNode<string>(value.Name);

    public BigBucketItem? Deserialize(Node node)
    {
        if (node is NullNode) return null;
        if (node is not ValueNode<string> { Value: { } name })
        {
            Logger.Default.LogError($"Bucket '{_owner}': an item entry is neither a name nor null; its slot stays empty", null);
            return null;
        }

        foreach (var layer in _layers)
        {
            if (layer.FindItem(name) is { } item) return item;
        }

        if (!_reportedNames.Contains(name))
        {
            _reportedNames.Add(name);
            Logger.Default.LogError($"Bucket '{_owner}': no layer knows the item '{name}'; its slot stays empty", null);
        }

        return null;
    }
}
