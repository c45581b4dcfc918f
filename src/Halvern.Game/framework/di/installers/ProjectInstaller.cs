using Brookvane.Saves;
using Halvern.App;
using Halvern.AssetBundles;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Memory;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;
using Halvern.SceneLoading;
using Halvern.Synchronization;

namespace Halvern.Framework.DI;

/// <summary>
/// The bindings of the project-wide context, in this order: its id and default parent, the JSON node serializer, the
/// internet and game-event systems, the content store's, low-memory, save, platform-utilities and pause components, the debug properties,
/// the preferences cache and the bundle key, the asset manager, the loading priority and the loading system (which
/// also names each scene context's parents), the loading screens' presenter, the converters factory with the game's save converters, the
/// convertation system, the request states queue and the forced-update check. The internet system is made over
/// the engine's device and the preferences cache over the engine's preferences.
/// </summary>
public sealed class ProjectInstaller : DependencyInstaller
{
    public override void InstallBindings(Context context)
    {
        BindIdAndParent(context, Transform);

        var serializer = new JsonNodeSerializer();
        context.BindInstance(serializer);
        context.BindInstance<INodeSerializer>(serializer);

        var device = context.Engine.Device;
        context.BindInstanceFromMethod<IInternetSystem>(_ => new InternetSystem(device));
        context.BindNewInstance<GameEventSystem>();

        context.BindSceneComponent<AssetBundleManager>();
        context.BindSceneComponent<WebRequestSystem>();
        context.BindSceneComponent<LowMemoryNotificationSystem>();
        context.BindSceneComponent<SaveManager>();
        context.BindSceneComponent<SaveGroup>();
        context.BindSceneComponent<PlatformUtils>();
        context.BindSceneComponent<ApplicationPauseEventSystem>();

        context.BindNewInstance<DebugPropertiesSystem>();
        context.BindInstance<IPlayerPrefsCacheSystem>(new PlayerPrefsCacheSystem(context.Engine.Prefs));
        context.BindNewInstance<BundleKeyContainer>();

        // Every scene loads through the loading system, which also names each scene context's parents.
        context.BindSceneComponent<AssetManager>();
        context.BindFromResolve<IAssetManager, AssetManager>();
        context.BindSceneComponent<LoadingPrioritySystem>();
        context.BindSceneComponent<LoadingSystem>();
        context.BindFromResolve<ISceneDependencyProvider, LoadingSystem>();
        context.BindSceneComponent<Halvern.SceneLoading.Screens.LoadingPresenter>();

        var converters = CreateSaveConverters();
        context.BindInstance(converters);
        context.BindInstance<IConvertersFactory>(converters);

        context.BindNewInstance<SaveConvertationSystem>();

        // Every request's start and end, kept for the download analytics of the core scene.
        context.BindNewInstance<WebRequestProcessStatesQueue>();
        context.BindSceneComponent<ForceUpdateSystem>();
        // Times each block of bundles loaded or downloaded as one, for the whole run.
        context.BindNewInstance<Brookvane.Modules.Analytics.Events.AssetBundles.AssetBundlesAnalyticsSender>();
    }

    /// <summary>
    /// The project context's id, and <paramref name="parent"/> (the context's own object) as the default parent of
    /// what the instantiator makes without one.
    /// </summary>
    public static void BindIdAndParent(Context context, Transform parent)
    {
        context.BindInstance(new ContextId(ProjectContext.ResourceName));
        context.BindInstance<Transform>(parent, Instantiator.DefaultParentId);
    }

    /// <summary>The game's save converters, by the version each brings the saves to.</summary>
    public static ConvertersFactory CreateSaveConverters()
    {
        var converters = new ConvertersFactory();
        converters.Add(TrackersToGlobalGroupConverter.TargetVersion, typeof(TrackersToGlobalGroupConverter));
        return converters;
    }
}
