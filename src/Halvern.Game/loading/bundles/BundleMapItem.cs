using Halvern.Engine.Objects;

namespace Halvern.AssetBundles;

/// <summary>One group of the bundle map: its id, the bundle key from which a remote item is needed, and its bundles.</summary>
public sealed class BundleMapItem
{
    [Setting] private string _id = "";
    [Setting] private int _key;
    [Setting] private BundleType _bundleType;
    [Setting] private string[] _bundleNames = [];

    public BundleMapItem()
    {
    }

    public BundleMapItem(string id, int key, BundleType bundleType, params string[] bundleNames)
    {
        _id = id;
        _key = key;
        _bundleType = bundleType;
        _bundleNames = bundleNames;
    }

    public string Id => _id;

    public int Key => _key;

    public BundleType BundleType => _bundleType;

    public IReadOnlyList<string> BundleNames => _bundleNames;
}
