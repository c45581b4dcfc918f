using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.Calendar;

/// <summary>Views made for particular packs, in order; the first entry of a pack wins.</summary>
public sealed class ProductPacksPrefabsMap
{
    private readonly List<Entry> _entries = new();

    public ProductPacksPrefabsMap()
    {
    }

    public ProductPacksPrefabsMap(IEnumerable<Entry> entries) => _entries.AddRange(entries);

    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>The view template of <paramref name="pack"/>, or none.</summary>
    public PresenterHub? Find(ProductPack? pack)
    {
        if (pack is null) return null;
        foreach (var entry in _entries)
        {
            if (ReferenceEquals(entry.Pack, pack) && entry.Template is not null) return entry.Template;
        }

        return null;
    }

    public readonly record struct Entry(ProductPack? Pack, PresenterHub? Template);
}
