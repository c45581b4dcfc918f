using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.AssetBundles;

/// <summary>
/// The bundle map: groups of bundles by id, each needed at start-up (local) or downloaded in the background once the
/// player's bundle key reaches the item's key (remote), and the bundles that are never loaded. The first item that
/// lists a bundle decides about it.
/// </summary>
[DataType("BundlesMapContainer")]
public sealed class BundlesMapContainer : DataAsset
{
    [Setting] private bool _loadSharedBundlesAsLocal;
    [Setting] private List<BundleMapItem> _bundleMapItems = new();
    [Setting] private bool _ignoreEnabled;
    [Setting] private List<string> _ignoreBundleNames = new();

    public BundlesMapContainer()
    {
    }

    public BundlesMapContainer(bool loadSharedBundlesAsLocal, IEnumerable<BundleMapItem> items, bool ignoreEnabled = false, IEnumerable<string>? ignoreBundleNames = null)
    {
        _loadSharedBundlesAsLocal = loadSharedBundlesAsLocal;
        _bundleMapItems = items.ToList();
        _ignoreEnabled = ignoreEnabled;
        _ignoreBundleNames = ignoreBundleNames?.ToList() ?? new List<string>();
    }

    public IReadOnlyList<BundleMapItem> Items => _bundleMapItems;

    public BundleMapItem? GetBundleMapItem(string itemId)
    {
        foreach (var item in _bundleMapItems)
        {
            if (string.Equals(item.Id, itemId, StringComparison.Ordinal)) return item;
        }

        return null;
    }

    /// <summary>True when the first item listing the name is remote; false for a local one and for an unlisted name.</summary>
    public bool IsBackgroundBundle(string name) => FirstListing(name) is { BundleType: BundleType.Remote };

    /// <summary>True when the first item listing the name is local; an unlisted name is local only when shared bundles are.</summary>
    public bool IsBundleLocal(string name) => FirstListing(name) is { } item ? item.BundleType == BundleType.Local : _loadSharedBundlesAsLocal;

    public bool IsBundleIgnored(string name) => _ignoreEnabled && _ignoreBundleNames.Contains(name, StringComparer.Ordinal);

    /// <summary>
    /// Whether the bundle is needed for <paramref name="key"/>: a local item says yes, a remote item with a key above
    /// it says no, an unlocked remote item lets the next listing item decide; with no answer, yes.
    /// </summary>
    public bool IsBackgroundBundleShouldBeLoad(string name, int key)
    {
        foreach (var item in _bundleMapItems)
        {
            if (!Lists(item, name)) continue;
            if (item.BundleType == BundleType.Local) return true;
            if (item.Key > key) return false;
        }

        return true;
    }

    /// <summary>Every name of every item in map order, once each, kept when <paramref name="includeBundle"/> says so.</summary>
    public List<string> GetBundles(Func<string, bool> includeBundle)
    {
        var result = new List<string>();
        foreach (var item in _bundleMapItems)
        {
            foreach (var name in item.BundleNames)
            {
                if (includeBundle(name) && !result.Contains(name)) result.Add(name);
            }
        }

        return result;
    }

    private BundleMapItem? FirstListing(string name)
    {
        foreach (var item in _bundleMapItems)
        {
            if (Lists(item, name)) return item;
        }

        return null;
    }

    private static bool Lists(BundleMapItem item, string name)
    {
        foreach (var listed in item.BundleNames)
        {
            if (string.Equals(listed, name, StringComparison.Ordinal)) return true;
        }

        return false;
    }
}
