using Brookvane.Saves;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Memory;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;

namespace Halvern.App;

/// <summary>
/// The project-wide context of a run, made from this template the first time a scene context starts: the frame,
/// pause, time and low-memory services, the save manager and the project's save group with the play-time and
/// exit-time trackers. It lives across scene loads.
/// </summary>
public static class ProjectContextTemplate
{
    [TemplateBuilder(ProjectContext.ResourceName)]
    public static void Build(TemplateBuild t)
    {
        var root = t.Root;
        root.Add<ObjectLifetimeHandler>(h => h.IsWholeSceneProcessingEnabled = false);
        var context = root.Add<ProjectContext>();
        var pools = root.Add<ProjectContainerPoolInstaller>();
        pools.InitableListPools.Add(new ContainerPoolSettings(4, 4));
        pools.DisposableListPools.Add(new ContainerPoolSettings(4, 4));
        context.Installers = [pools, root.Add<ProjectInstaller>()];

        var services = root.Child("Services");
        services.Add<UpdateSystem>();
        services.Add<LateUpdateSystem>();
        services.Add<ApplicationPauseEventSystem>();
        services.Add<TimeSystem>();
        services.Add<LowMemoryNotificationSystem>();
        services.Add<SaveManager>();

        var saves = root.Child("Saves");
        saves.Add<SaveGroup>(g => g.Group = SaveManager.Group.Project);
        saves.Child("TimeSpentTracker").Add<TimeSpentTracker>();
        saves.Child("ExitGameTimeTracker").Add<ExitGameTimeTracker>();
    }
}
