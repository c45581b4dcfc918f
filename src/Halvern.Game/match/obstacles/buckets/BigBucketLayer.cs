using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Match.Buckets;

/// <summary>
/// One layer of a bucket: its number of slots, the items that may stand in it (layout names are resolved against
/// them) and its content when the layout gives none (at most one default per slot; extra defaults are dropped).
/// </summary>
[DataType("BigBucketLayer")]
public sealed class BigBucketLayer : DataAsset
{
    [Setting] private int _maxItemCount;
    [Setting] private List<BigBucketItem> _items = new();
    [Setting] private List<BigBucketItem> _defaultItems = new();

    public BigBucketLayer()
    {
    }

    /// <summary>A layer made in code (tests, tools).</summary>
    public BigBucketLayer(string name, int maxItemCount, IEnumerable<BigBucketItem> items, IEnumerable<BigBucketItem> defaultItems)
    {
        Name = name;
        Id = name;
        _maxItemCount = maxItemCount;
        _items.AddRange(items);
        _defaultItems.AddRange(defaultItems);
    }

    public int MaxItemCount => Math.Max(0, _maxItemCount);

    public IReadOnlyList<BigBucketItem> Items => _items;

    /// <summary>The first item of the layer with this asset name (ordinal), or none.</summary>
    public BigBucketItem? FindItem(string name)
    {
        foreach (var item in _items)
        {
            if (item is not null && string.Equals(item.Name, name, StringComparison.Ordinal)) return item;
        }

        return null;
    }

    public bool IsItemCompatible(BigBucketItem item) => _items.Contains(item);

    /// <summary>Copies the defaults into <paramref name="items"/> from <paramref name="index"/> on, never past the layer's slots or the array.</summary>
    public void InitDefaultItems(BigBucketItem?[] items, int index)
    {
        var count = Math.Min(_defaultItems.Count, MaxItemCount);
        for (var i = 0; i < count && index + i < items.Length; i++) items[index + i] = _defaultItems[i];
    }
}
