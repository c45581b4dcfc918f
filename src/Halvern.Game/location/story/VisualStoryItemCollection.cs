using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Location.VisualStory;

/// <summary>Every episode of the story (content), found by stage.</summary>
[DataType("VisualStoryItemCollection")]
public sealed class VisualStoryItemCollection : DataAsset
{
    [Setting] private List<VisualStoryItem> _itemMap = [];

    public IReadOnlyList<VisualStoryItem> Items => _itemMap;

    /// <summary>The first episode of that stage; none when the collection has none.</summary>
    public VisualStoryItem? GetItem(int stage)
    {
        foreach (var item in _itemMap)
        {
            if (item is not null && item.Stage == stage) return item;
        }
        return null;
    }
}
