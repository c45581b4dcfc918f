namespace Halvern.AssetBundles;

/// <summary>A bundled sprite.</summary>
public sealed class BundledSpriteRef : BundledAssetReference
{
    public BundledSpriteRef()
    {
    }

    public BundledSpriteRef(string address)
        : base(address)
    {
    }
}
