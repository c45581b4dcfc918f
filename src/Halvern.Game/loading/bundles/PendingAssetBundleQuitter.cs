using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Framework.Updates;

namespace Halvern.AssetBundles;

/// <summary>
/// Quits the application when it is paused (on the desktop: the window minimised; never on a mere focus loss) while a
/// pending manifest or a pending variant waits: the next start applies them.
/// </summary>
public sealed class PendingAssetBundleQuitter : BaseBehaviour, IInjectable
{
    private const int PauseOrder = 2;
    private static readonly Logger Log = Logger.Create();

    private AssetBundleManager? _assetBundleManager;

    public void InjectDependencies(DependencyContainer container)
    {
        _assetBundleManager = container.Resolve<AssetBundleManager>();
        container.Resolve<ApplicationPauseEventSystem>().AddEventHandler(OnApplicationPause, PauseOrder, isOneTime: false);
    }

    // The pause events also report a focus loss as a pause; only the engine's own pause notice counts here.
    private void OnApplicationPause(bool paused)
    {
        if (!paused || !Engine.App.IsPaused || _assetBundleManager is null) return;
        if (_assetBundleManager.PendingManifest is null && !_assetBundleManager.HasPendingVariants()) return;
        Log.LogInfo("Forcing application to quit because pending manifest is available.");
        Engine.App.Quit();
    }
}
