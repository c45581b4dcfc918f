namespace Halvern.AssetBundles;

/// <summary>A bundled skeletal-animation data asset.</summary>
public sealed class SkeletonDataRef : BundledAssetReference
{
    public SkeletonDataRef()
    {
    }

    public SkeletonDataRef(string address)
        : base(address)
    {
    }
}
