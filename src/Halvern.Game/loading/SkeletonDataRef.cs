namespace Halvern.Loading;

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
