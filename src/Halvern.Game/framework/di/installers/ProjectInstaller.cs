using Brookvane.Saves;
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Framework.Memory;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;
using Halvern.Loading;

namespace Halvern.Framework.DI;

/// <summary>The bindings of the project-wide context (until the full scene installers arrive).</summary>
public sealed class ProjectInstaller : DependencyInstaller
{
    public override void InstallBindings(Context context)
    {
        context.BindInstance(new ContextId(ProjectContext.ResourceName));
        context.BindInstance<Transform>(Transform, Instantiator.DefaultParentId);

        // The start-up scenes' parents, until the loading system answers them.
        context.BindInstance<ISceneDependencyProvider>(new StartUpSceneDependencies(((ProjectContext)context).SceneContextRegistry));
        context.BindSceneComponent<ApplicationPauseEventSystem>();
        context.BindSceneComponent<LowMemoryNotificationSystem>();

        SaveServicesInstaller.Install(context, CreateSaveConverters());
        ContentStoreBindings.Install(context);

    }

    /// <summary>The game's save converters, by the version each brings the saves to.</summary>
    public static ConvertersFactory CreateSaveConverters()
    {
        var converters = new ConvertersFactory();
        converters.Add(TrackersToGlobalGroupConverter.TargetVersion, typeof(TrackersToGlobalGroupConverter));
        return converters;
    }
}
