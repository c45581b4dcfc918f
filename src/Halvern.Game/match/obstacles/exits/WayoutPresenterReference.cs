using Halvern.AssetBundles;
using Halvern.Engine.Objects;

namespace Halvern.Match.Wayouts;

/// <summary>A bundled view template of a chip exit.</summary>
public sealed class WayoutPresenterReference : BundledAssetReference<SceneObject>
{
    public WayoutPresenterReference()
    {
    }

    public WayoutPresenterReference(string assetPath, string bundleName = "")
        : base(assetPath, bundleName)
    {
    }
}
