using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Location.Repair;
using Halvern.Quests;
using Halvern.Story;
using Halvern.Story.Mirroring;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the repairs: the location's tree loaded beside it and, once it is up, a completed fixture quest
/// registered under the repairs' lock id, after which the repair system is started as the location's actor starts it.
/// Run it twice with a clock some hours apart (<c>-clock=</c>) and the second run shows what appeared meanwhile.
/// </summary>
public static class RepairsDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Repairs.scene";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var loader = b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [Halvern.Location.LocationScene.Path]);
        b.Root("Demo").Add<RepairsDemo>(d => d.Loader = loader);
    }
}

/// <summary>Unlocks the location's repairs with a fixture quest (no goals, so completed) and starts them once.</summary>
public sealed class RepairsDemo : Component
{
    private bool _done;

    public DemoScenesLoader? Loader { get; set; }

    protected override void OnFrame(float dt)
    {
        if (_done || Loader is not { IsDone: true } || Engine.Scenes.FindFirst<RepairSystem>() is not { } system) return;
        _done = true;
        var global = ProjectContext.GetInstance(Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var fixture = Owner.Child("LockQuest");
        var quest = fixture.Add<Quest>();
        var mirror = fixture.Add<MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = (LocationRepairs.QuestLockMirrorId, quest, MirrorObject.MirrorFlow.Instance));
        global.Resolve<MirrorObjectsRegistrator>().Register(mirror);
        system.RefreshLock();
        system.ActiveSystem();
    }
}
