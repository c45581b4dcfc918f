using Halvern.AssetBundles;
using Halvern.DevTools;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;

namespace Halvern.App;

/// <summary>
/// Binds the content store into a context, in this order: the asset-bundle manager and the web-request system (scene
/// components), the internet system, the game-event hub unless the context has one, the debug properties, the bundle
/// key and the wait for background bundles. The project installer calls it among its own bindings.
/// </summary>
public static class ContentStoreBindings
{
    public static void Install(Context context)
    {
        context.BindSceneComponent<AssetBundleManager>();
        context.BindSceneComponent<WebRequestSystem>();
        var device = context.Engine.Device;
        context.BindInstanceFromMethod<IInternetSystem>(_ => new InternetSystem(device));
        if (context.Container.GetBindingList(typeof(GameEventSystem)).Count == 0) context.BindNewInstance<GameEventSystem>();
        context.BindNewInstance<DebugPropertiesSystem>();
        context.BindNewInstance<BundleKeyContainer>();
        context.BindNewInstance<LoadingBackgroundBundlesContainer>();
    }
}
