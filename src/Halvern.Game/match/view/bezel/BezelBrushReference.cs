using Halvern.AssetBundles;

namespace Halvern.Match.View;

/// <summary>A bundled border brush; its <see cref="BundledAssetReference.Name"/> is matched against brush names.</summary>
public sealed class BezelBrushReference : BundledAssetReference<BezelBrush>
{
    public BezelBrushReference()
    {
    }

    public BezelBrushReference(string assetPath, string bundleName = "")
        : base(assetPath, bundleName)
    {
    }
}
