/*
 * Ties the generic bundled reference to sequence assets; a caller giving a path must also name the
 * bundle.
 */
using Halvern.Engine.Sequences;

namespace Halvern.AssetBundles;

/// <summary>A sequence inside an asset bundle.</summary>
public sealed class TimelineAssetRef : BundledAssetReference<SequenceAsset>
{
    public TimelineAssetRef()
    {
    }

    public TimelineAssetRef(string assetPath, string bundleName)
        : base(assetPath, bundleName)
    {
    }
}
