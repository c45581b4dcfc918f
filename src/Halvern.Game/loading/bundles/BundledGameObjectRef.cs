/*
 * Closes the generic reference over SceneObject, which AssetType then returns; with bundleName
 * omitted, HasValue still depends on assetPath alone.
 */
using Halvern.Engine.Objects;

namespace Halvern.AssetBundles;

/// <summary>A bundled scene-object template.</summary>
public sealed class BundledGameObjectRef : BundledAssetReference<SceneObject>
{
    public BundledGameObjectRef()
    {
    }

    public BundledGameObjectRef(string assetPath, string bundleName = "")
        : base(assetPath, bundleName)
    {
    }
}
