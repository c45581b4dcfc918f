/*
 * Opens save files in an older layout with the current start-up and checks that no listed value is
 * lost when the trackers change groups. The constructor writes the project, global and version
 * files to a temporary folder, and the test starts the world on that folder under a newer version
 * number. It first reads the values from the global container, then closes the world and reads the
 * files again. The second half shows that the move also reached the disk.
 */
using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.AssetBundles;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.framework.trackers;

/// <summary>
/// The save files of version 1.0.0, when the play-time and exit-time trackers saved with the project group and the
/// inventory with the global one, opened by the start-up road of the current version.
/// </summary>
public sealed class EarlierSaveLayoutTests : IDisposable
{
    /// <summary>
    /// Both trackers sit in the project group here and are absent from the global text below, so
    /// finding them in the global container later proves the move.
    /// </summary>
    private const string Project = """{"TimeSpentTracker":{"seconds":4321.5,"milliseconds":4321500},"ExitGameTimeTracker":{"ExitTime":"12/20/2026 10:00:00"},"AssetBundleManager":{"uncheckedBundles":{},"variants":[]}}""";

    private const string Global = """{"ManualEffectSystem":{"activeEffects":[]},"Money":{"count":1234,"capacity":0},"Stars":{"count":17,"capacity":0},"Moves":{"count":0,"capacity":0},"Tickets":{"count":4,"capacity":0},"Lives":{"count":3,"capacity":0,"restoreTime":"12/20/2026 10:20:00"},"TwoBombs":{"count":0,"capacity":0},"MagicHat":{"count":0,"capacity":0},"MagicHatDynamite":{"count":0,"capacity":0},"Hammer":{"count":2,"capacity":0},"BoxGlove":{"count":0,"capacity":0},"Gloves":{"count":0,"capacity":0},"RewardsContainer":{"items":{}},"TimeLimitedEffects":{"Effects":[]},"PoolRewardSystem":{"pools":[]},"PersistentCommandsSystem":{"commands":[]}}""";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-layout-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The files must exist before the world starts, because start-up reads them from this folder.
    /// </summary>
    public EarlierSaveLayoutTests()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "project.json"), Project);
        File.WriteAllText(Path.Combine(_folder, "global.json"), Global);
        File.WriteAllText(Path.Combine(_folder, "version.json"), """{"version":"1.0.0"}""");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheTrackersMoveToTheGlobalGroupAndEverySavedValueIsKept()
    {
        // The block closes the world before the files are inspected, so the checks after it see
        // what it left on disk.
        using (var world = StartUpWorld.Start(_folder, h => h.App.Version = "1.1.0"))
        {
            Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(world.Host);
            var global = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;

            // Play time keeps counting during start-up, so the upper bound leaves 8.5 seconds for
            // it. Even 4330 / 60 is about 72.2, so the whole minutes below are 72 in the entire
            // range.
            Assert.InRange(global.Resolve<TimeSpentTracker>().Seconds, 4321.5, 4330);
            Assert.Equal(72, global.Resolve<TimeSpentTracker>().TotalMinutes);
            Assert.True(global.Resolve<ExitGameTimeTracker>().TryGetExitTime(out var exit));
            Assert.Equal(new DateTime(2026, 12, 20, 10, 0, 0, DateTimeKind.Utc), exit);
            // ToDictionary throws on a repeated key, so this also requires the item ids to be
            // unique.
            var items = global.Resolve<List<CountedItem>>().ToDictionary(i => i.ItemId, i => i.Count);
            Assert.Equal((1234, 17, 4, 3, 2), (items["Money"], items["Stars"], items["Tickets"], items["Lives"], items["Hammer"]));
            // The trackers and the inventory must share one group object, whether it is asked for
            // with the inventory's id or without one.
            Assert.Same(global.Resolve<SaveGroup>(), global.Resolve<SaveGroup>(CountedItem.SaveGroupId));
        }

        // The word is part of both tracker names, so one search covers the two old entries.
        Assert.DoesNotContain("Tracker", File.ReadAllText(Path.Combine(_folder, "project.json")));
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "global.json")));
        Assert.InRange(saved.RootElement.GetProperty("TimeSpentTracker").GetProperty("seconds").GetDouble(), 4321.5, 4330);
        Assert.Equal(1234, saved.RootElement.GetProperty("Money").GetProperty("count").GetInt32());
        // Matches the text as written, without a space after the colon, so a change in the file's
        // formatting breaks this line.
        Assert.Contains("\"version\":\"1.1.0\"", File.ReadAllText(Path.Combine(_folder, "version.json")));
    }
}
