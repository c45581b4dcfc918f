/*
 * Ties the generic bundled reference to the engine's text asset type, adding no state or behaviour
 * of its own.
 */
using Halvern.Engine.Objects;

namespace Halvern.AssetBundles;

/// <summary>A bundled text asset.</summary>
public sealed class TextAssetRef : BundledAssetReference<Halvern.Engine.Assets.TextAsset>
{
    public TextAssetRef()
    {
    }

    public TextAssetRef(string assetPath, string bundleName = "")
        : base(assetPath, bundleName)
    {
    }
}
