using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Framework.Memory;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Framework.DI;

/// <summary>The bindings of the project-wide context (until the full scene installers arrive).</summary>
public sealed class ProjectInstaller : DependencyInstaller
{
    public override void InstallBindings(Context context)
    {
        context.BindInstance(new ContextId(ProjectContext.ResourceName));
        context.BindInstance<Transform>(Transform, Instantiator.DefaultParentId);

        context.BindSceneComponent<UpdateSystem>();
        context.BindSceneComponent<LateUpdateSystem>();
        context.BindSceneComponent<ApplicationPauseEventSystem>();
        context.BindSceneComponent<TimeSystem>();
        context.BindSceneComponent<LowMemoryNotificationSystem>();

        SaveServicesInstaller.Install(context);
        ContentStoreBindings.Install(context);
        // Every scene loads through the loading system, which also names each scene context's parents.
        context.BindSceneComponent<AssetManager>();
        context.BindFromResolve<IAssetManager, AssetManager>();
        context.BindSceneComponent<LoadingPrioritySystem>();
        context.BindSceneComponent<LoadingSystem>();
        context.BindFromResolve<ISceneDependencyProvider, LoadingSystem>();

        context.BindSceneComponent<TimeSpentTracker>();
        context.BindSceneComponent<ExitGameTimeTracker>();

        // The global scene's inventory, until that scene has its own context; its items add their developer rows.
        // No level attempt is tracked yet: item reports leave "attempt_id" out until the level analytics' container
        // takes this binding's place.
        context.BindSceneComponent<BaseCheatPanel>();
        context.BindInstance<IAttemptIdContainer>(new NoAttemptIdContainer());
        InventoryBindings.Install(context);
    }
}
