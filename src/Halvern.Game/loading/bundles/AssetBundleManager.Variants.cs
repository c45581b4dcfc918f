/*
 * Keeps bundle variants in one list, looked up by exact name, and answers questions about bundles
 * from the optional bundle map. Activating or deactivating goes to the variant itself; SetManifest
 * later runs UpdateVariants, which updates each entry and drops the expired ones.
 */
namespace Halvern.AssetBundles;

/// <summary>The manager's side of variants and of the bundle map.</summary>
public sealed partial class AssetBundleManager
{
    public Variant? FindVariant(string name)
    {
        foreach (var variant in _variants!)
        {
            if (string.Equals(variant.Name, name, StringComparison.Ordinal)) return variant;
        }

        return null;
    }

    /// <summary>Activates the variant, made (inactive) and appended first when unknown.</summary>
    public void ActivateVariant(string name)
    {
        var variant = FindVariant(name);
        if (variant is null)
        {
            variant = new Variant(name, this);
            // A new variant must have its dependencies before Activate is called on it.
            Instantiator.Inject(variant);
            _variants!.Add(variant);
        }

        variant.Activate();
    }

    /// <summary>
    /// An unknown name does nothing; a known variant stays listed until UpdateVariants finds it
    /// expired.
    /// </summary>
    public void DeactivateVariant(string name) => FindVariant(name)?.Deactivate();

    public bool IsVariantActive(string name) => FindVariant(name) is { IsActive: true };

    public bool HasPendingVariants()
    {
        foreach (var variant in _variants!)
        {
            if (variant.IsPending) return true;
        }

        return false;
    }

    /// <summary>Updates every variant in order, then removes the inactive ones.</summary>
    public void UpdateVariants()
    {
        foreach (var variant in _variants!) variant.UpdateState();
        // Removal waits for the loop to end, since changing the list inside the foreach would
        // throw.
        _variants.RemoveAll(v => v.IsExpired);
    }

    public static string AddVariantName(string bundle, string variant) => VariantNames.AddVariantName(bundle, variant);

    public static string RemoveVariantName(string name) => VariantNames.RemoveVariantName(name);

    public static bool IsVariant(string bundleName, string variantName) => VariantNames.IsVariant(bundleName, variantName);

    public bool IsBundleIgnored(string name) => BundlesMapContainer?.IsBundleIgnored(name) ?? false;

    /// <summary>
    /// Without a map nothing is ignored or background, so every bundle is required.
    /// </summary>
    public bool IsRequiredBundle(string name) => !IsBundleIgnored(name) && !(BundlesMapContainer?.IsBackgroundBundle(name) ?? false);

    public bool IsBundleLocal(string name) => !IsBundleIgnored(name) && (BundlesMapContainer?.IsBundleLocal(name) ?? true);

    /// <summary>Whether every bundle of the map item is current; an unknown id is logged and counts as loaded.</summary>
    public bool AreAllBundleMapItemLoaded(string itemId)
    {
        // A missing map also gives null here and is treated like an unknown id.
        var item = BundlesMapContainer?.GetBundleMapItem(itemId);
        if (item is null)
        {
            Log.LogWarning("There is no BundleMapItem with id '" + itemId + "' in BundlesMapContainer");
            return true;
        }

        foreach (var name in item.BundleNames)
        {
            // Throws while no manifest is current; an item without names skips this and counts as
            // loaded.
            if (!IsBundleUpToDate(name)) return false;
        }

        return true;
    }
}
