using Halvern.AssetBundles;

namespace Halvern.SceneLoading;

/// <summary>The loading system's reference to its scene-tree data in a bundle.</summary>
public sealed class BundledLoadingDependenciesDataReference : BundledAssetReference<LoadingDependenciesData>
{
    public BundledLoadingDependenciesDataReference()
    {
    }

    public BundledLoadingDependenciesDataReference(string assetPath, string bundleName)
        : base(assetPath, bundleName)
    {
    }
}
