/*
 * Ties the generic bundled reference to the engine's rig data; the path and optional bundle name
 * go straight to the base.
 */
using Halvern.Engine.Objects;

namespace Halvern.AssetBundles;

/// <summary>A bundled skeletal-animation data asset.</summary>
public sealed class SkeletonDataRef : BundledAssetReference<Halvern.Engine.Rigs.RigData>
{
    public SkeletonDataRef()
    {
    }

    public SkeletonDataRef(string assetPath, string bundleName = "")
        : base(assetPath, bundleName)
    {
    }
}
