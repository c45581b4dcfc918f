/*
 * Ties the generic bundled reference to the engine's material type; an omitted bundle name is
 * passed on as empty.
 */
namespace Halvern.AssetBundles;

/// <summary>A bundled material.</summary>
public sealed class MaterialReference : BundledAssetReference<Halvern.Engine.Drawing.Material>
{
    public MaterialReference()
    {
    }

    public MaterialReference(string assetPath, string bundleName = "")
        : base(assetPath, bundleName)
    {
    }
}
