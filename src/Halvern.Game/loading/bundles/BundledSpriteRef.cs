/*
 * Closes the generic reference over Sprite, which AssetType then returns; path, name and equality
 * logic come from the base.
 */
using Halvern.Engine.Objects;

namespace Halvern.AssetBundles;

/// <summary>A bundled sprite.</summary>
public sealed class BundledSpriteRef : BundledAssetReference<Halvern.Engine.Assets.Sprite>
{
    public BundledSpriteRef()
    {
    }

    public BundledSpriteRef(string assetPath, string bundleName = "")
        : base(assetPath, bundleName)
    {
    }
}
