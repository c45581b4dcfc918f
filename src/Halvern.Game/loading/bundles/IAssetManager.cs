using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.AssetBundles;

/// <summary>
/// Loads bundled assets for the scenes that depend on them. Loads are shared per reference: every call counts one more
/// use and returns its own handle, the first starting the load. The handle's load process completes when
/// <see cref="IAssetHandle{T}.Asset"/> is available (none when the content is not available) and reports an error when
/// the bundle fails to load; disposing the handle gives up that use.
/// </summary>
public interface IAssetManager
{
    /// <summary>A new counted handle on the asset; null for an unset or empty reference.</summary>
    /// <param name="dependentScene">The scene that uses the asset; null or empty for none.</param>
    IAssetHandle<T>? LoadAssetAsync<T>(BundledAssetReference? reference, SceneReference? dependentScene) where T : class;
}
