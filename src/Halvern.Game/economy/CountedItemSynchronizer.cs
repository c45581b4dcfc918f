using Halvern.Framework.DI;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>
/// Saves a reference to a counted item as the item's asset name (a string node, or a dictionary key) and reads it
/// back as the first item of the bound list with that name; an unknown name reads as none.
/// </summary>
public sealed class CountedItemSynchronizer : ISynchronizer<CountedItem?>, IKeySynchronizer<CountedItem?>, IInjectable
{
    private List<CountedItem> _items = new();

    public void InjectDependencies(DependencyContainer container) => _items = container.Resolve<List<CountedItem>>();

    public Node Serialize(CountedItem? value) => new ValueNode<string>(value?.Name ?? "");

    public CountedItem? Deserialize(Node node) => node is ValueNode<string> text ? Find(text.Value) : null;

    string IKeySynchronizer<CountedItem?>.Serialize(CountedItem? key) => key?.Name ?? "";

    CountedItem? IKeySynchronizer<CountedItem?>.Deserialize(string id) => Find(id);

    private CountedItem? Find(string name)
    {
        foreach (var item in _items)
        {
            if (string.Equals(item.Name, name, StringComparison.Ordinal)) return item;
        }

        return null;
    }
}
