using Halvern.Engine.Objects;

namespace Halvern.AssetBundles;

/// <summary>A reference to an asset inside an asset bundle, by the asset's address; empty names no asset.</summary>
public abstract class BundledAssetReference
{
    [Setting] private string _address = "";

    protected BundledAssetReference()
    {
    }

    protected BundledAssetReference(string address) => _address = address;

    /// <summary>The asset's address in its bundle.</summary>
    public string Address => _address;

    /// <summary>Whether the reference names an asset.</summary>
    public bool HasValue => _address.Length > 0;

    public override string ToString() => _address;
}
