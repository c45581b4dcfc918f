using Halvern.Engine.Objects;

namespace Halvern.AssetBundles;

/// <summary>
/// Marks an object whose content needs the bundles of one bundle-map item (<see cref="BundleId"/>). Screens that list
/// such objects, the bank's pack collections among them, keep the object hidden while
/// <see cref="AssetBundleManager.AreAllBundleMapItemLoaded"/> is false for that item.
/// </summary>
public sealed class BundleMapItemDependent : Component
{
    [Setting] private string _bundleId = "";

    /// <summary>The bundle-map item whose bundles the object needs.</summary>
    public string BundleId { get => _bundleId; set => _bundleId = value ?? ""; }

    /// <summary>Whether the item's bundles are all current; without a bundle manager nothing is known to be missing.</summary>
    public bool IsLoaded(AssetBundleManager? manager) => manager is null || manager.AreAllBundleMapItemLoaded(_bundleId);
}
