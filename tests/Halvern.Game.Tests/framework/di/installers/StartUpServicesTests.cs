/*
 * Checks a table of services against the running start-up, one row for each contract, id and home
 * context. The test starts the world, gathers the project, core and global containers, and
 * resolves each row from a scene's container as an object there would. It then compares the result
 * with what the home container itself binds, and checks that it can also be reached from the
 * global scene. Rows that fail are collected with a reason and reported together at the end.
 */
using Brookvane.Saves;
using Halvern.App;
using Halvern.Audio;
using Halvern.Controls;
using Halvern.Controls.FrameRate;
using Halvern.Controls.InputLock;
using Halvern.Controls.Screen;
using Halvern.Feedback;
using Halvern.Framework;
using Halvern.Framework.BackButton;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Framework.Lookup;
using Halvern.Framework.Memory;
using Halvern.Framework.Pointcuts;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;
using Halvern.Haptics;
using Halvern.Inventory;
using Halvern.AssetBundles;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Presentation.Audio;
using Halvern.Presentation.Notifiers;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.framework.di.installers;

/// <summary>
/// Every built service of the generic utilities, the saves, the core framework, the presentation helpers and the game
/// controls, as the start-up road binds it: "contract [id] → home context", resolved from an object of the core scene
/// (a service of the project or the core) or of the global scene (the global scene's own). A service of the project or
/// the core also reaches the global scene's objects, as the same object, unless the global scene binds its own.
/// </summary>
public class StartUpServicesTests
{
    /// <summary>
    /// Home must be one of the three keys of the homes dictionary in the test, or the lookup
    /// throws. A contract may appear more than once when the ids differ: SaveGroup is the Core's
    /// under "Settings" and the Global scene's with no id, and the two audio parameters differ only
    /// by id.
    /// </summary>
    private static readonly (Type Contract, string? Id, string Home)[] Services =
    [
        (typeof(ObjectLifetimeGroup.Pool), null, "ProjectContext"),
        (typeof(ListPoolGroup<IInitable>), null, "ProjectContext"),
        (typeof(ListPoolGroup<IDisposable>), null, "ProjectContext"),
        (typeof(IContainerPoolGroupsProvider), null, "ProjectContext"),
        (typeof(IPoolsProvider), null, "ProjectContext"),
        (typeof(INodeSerializer), null, "ProjectContext"),
        (typeof(GameEventSystem), null, "ProjectContext"),
        (typeof(LowMemoryNotificationSystem), null, "ProjectContext"),
        (typeof(SaveManager), null, "ProjectContext"),
        (typeof(ApplicationPauseEventSystem), null, "ProjectContext"),
        (typeof(IPlayerPrefsCacheSystem), null, "ProjectContext"),
        (typeof(IConvertersFactory), null, "ProjectContext"),
        (typeof(SaveConvertationSystem), null, "ProjectContext"),
        (typeof(UpdateSystem), null, "Core"),
        (typeof(TimeSystem), null, "Core"),
        (typeof(UserConsentData), null, "Core"),
        (typeof(ScreenOrientationNotifier), null, "Core"),
        (typeof(GameControlsSystem), null, "Core"),
        (typeof(AudioSystem), null, "Core"),
        (typeof(HapticSystem), null, "Core"),
        (typeof(FeedbackEffectSystem), null, "Core"),
        (typeof(BackButtonHandleSystem), null, "Core"),
        (typeof(InputLockSystem), null, "Core"),
        (typeof(UserSettings), null, "Core"),
        (typeof(FrameRateController), null, "Core"),
        (typeof(PerformanceSystem), null, "Core"),
        (typeof(LateUpdateSystem), null, "Core"),
        (typeof(SaveGroup), nameof(SaveManager.Group.Settings), "Core"),
        (typeof(GameConstantsAsset), null, "Core"),
        (typeof(ScreenController), null, "Core"),
        (typeof(AudioMixerExposedParameter), CoreInstaller.SoundParameterId, "Core"),
        (typeof(AudioMixerExposedParameter), CoreInstaller.MusicParameterId, "Core"),
        (typeof(BackgroundMusicController), CoreInstaller.BackgroundMusicControllerId, "Core"),
        (typeof(Statistics), null, "Core"),
        (typeof(StopwatchSystem), null, "Global"),
        (typeof(ISynchronizer<CountedItem?>), null, "Global"),
        (typeof(InternetReachabilityChecker), null, "Global"),
        (typeof(TransformLookupSystem), null, "Global"),
        (typeof(SaveGroup), null, "Global"),
        (typeof(ExitGameTimeTracker), null, "Global"),
        (typeof(TimeSpentTracker), null, "Global"),
        (typeof(PersistentCommandsExecutionSystem), null, "Global"),
        (typeof(PointcutSystem), null, "Global"),
    ];

    /// <summary>
    /// One test walks the whole table, so the costly start-up runs once, and a single run names all
    /// the rows that are wrong.
    /// </summary>
    [Fact]
    public void EveryServiceResolvesFromAnObjectOfTheCoreOrTheGlobalSceneOutOfItsHomeContext()
    {
        using var world = StartUpWorld.Start();
        StartUpWorld.RunUntilStartedUp(world.Host);
        // Scene contexts are in the registry only after start-up has finished, hence the wait
        // above.
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        var core = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container;
        var global = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var homes = new Dictionary<string, DependencyContainer> { ["ProjectContext"] = world.Project, ["Core"] = core, ["Global"] = global };

        var table = new List<string>();
        foreach (var (contract, id, home) in Services)
        {
            // Project services are asked for from the core on purpose: that proves the lookup
            // climbs to the parent, which asking the project itself would not.
            var from = home == "Global" ? global : core;
            var service = from.ResolveOptional(contract, id);
            // The binding list is checked first because ResolveOptional may answer from a parent.
            // A row that says Core for a service bound only in the project thus gets null here and
            // is reported as not its home's.
            var own = homes[home].GetBindingList(contract).Any(b => b.Id == id) ? homes[home].ResolveOptional(contract, id) : null;
            // Holds in three cases: the service is at home in the global scene, the global scene
            // binds the same contract and id itself, or it resolves to the very same object. The
            // id matters: the global scene's SaveGroup without an id does not excuse the
            // "Settings" one, which must be the core's object.
            var reachesGlobal = home == "Global" || global.GetBindingList(contract).Any(b => b.Id == id) || ReferenceEquals(service, global.ResolveOptional(contract, id));
            // Gives for example: SaveGroup "Settings" → Core. The quoted id is left out when there
            // is none.
            var row = $"{BindingList.Name(contract)}{(id is null ? "" : $" \"{id}\"")} → {home}";
            // The null test has to come first: with nothing resolved on either side,
            // ReferenceEquals(null, null) is true and the row would pass as its home's. Only the
            // first reason that applies is shown.
            if (service is null || !ReferenceEquals(service, own) || !reachesGlobal) table.Add(row + (service is null ? ": nothing" : !ReferenceEquals(service, own) ? ": not its home's" : ": not in the global scene"));
        }

        // Assert.True is used for its message, which lists the failed rows, one to a line.
        Assert.True(table.Count == 0, "Services that do not resolve as bound:\n" + string.Join("\n", table));
    }
}
