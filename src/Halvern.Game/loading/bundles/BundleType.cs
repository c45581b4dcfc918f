namespace Halvern.AssetBundles;

/// <summary>Whether a bundle-map item is needed at start-up or downloaded in the background.</summary>
public enum BundleType
{
    Remote = 0,
    Local = 1,
}
