namespace Halvern.AssetBundles;

/// <summary>A bundled scene-object template.</summary>
public sealed class BundledGameObjectRef : BundledAssetReference
{
    public BundledGameObjectRef()
    {
    }

    public BundledGameObjectRef(string address)
        : base(address)
    {
    }
}
