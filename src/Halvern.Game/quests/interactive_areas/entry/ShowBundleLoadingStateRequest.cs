namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>Asks the location to explain why the bundles of a bundle-map item are not ready (published on the game-event system).</summary>
public sealed class ShowBundleLoadingStateRequest(string bundleItemKey)
{
    public string BundleItemKey { get; } = bundleItemKey;
}
