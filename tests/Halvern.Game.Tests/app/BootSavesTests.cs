/*
 * Starts the whole game over a real temporary folder and checks which save files it leaves and
 * what a second start reads back. Open and OpenExpecting run the start-up to its end, after which
 * Tracker can reach the global scene's time counter. Where a test uses two runs, the first host is
 * disposed before the second opens the same folder.
 */
using Brookvane.Saves;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.AssetBundles;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Testing;

namespace Halvern.Game.Tests.app;

public class BootSavesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private HeadlessHost Open()
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _folder });
        host.App.Version = "1.0.0";
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(BootScene.Path)!;
        host.RunUntil(() => op.IsDone);
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
        return host;
    }

    /// <summary>
    /// Needs a started-up host: the tracker is resolved from the global scene's own container,
    /// which is looked up by scene path.
    /// </summary>
    private static TimeSpentTracker Tracker(HeadlessHost host) =>
        ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container.Resolve<TimeSpentTracker>();

    [Fact]
    public void QuittingSavesTheGlobalGroupWithTheExitTime()
    {
        using var host = Open();
        host.Step(3, 1.0);
        host.App.Quit();
        // The quit request is carried out in the next frame, so the file is read after this step.
        host.Step();
        var global = File.ReadAllText(Path.Combine(_folder, "global.json"));
        Assert.Contains("\"ExitGameTimeTracker\":{\"ExitTime\":", global);
    }

    [Fact]
    public void AfterFocusLossTheDataFolderHoldsOneFilePerGroupAndASecondRunGoesOnCounting()
    {
        double firstSeconds;
        using (var first = Open())
        {
            first.Step(10, 1.0);
            first.App.Focus(false);
            first.Step();
            firstSeconds = Tracker(first).Seconds;
            // Preferences are not a save group, so prefs.json is left out; sorting makes the
            // comparison independent of directory order.
            Assert.Equal(new[] { "core.json", "global.json", "location.json", "project.json", "settings.json", "version.json" },
                Directory.GetFiles(_folder, "*.json").Select(Path.GetFileName).Where(n => n != "prefs.json").Order());
            var global = File.ReadAllText(Path.Combine(_folder, "global.json"));
            Assert.Contains("\"TimeSpentTracker\":{\"seconds\":", global);
            Assert.Contains("\"ExitGameTimeTracker\":{\"ExitTime\":", global);
        }

        // Ten steps of one second are the lower bound, as start-up frames may add to them.
        Assert.True(firstSeconds >= 10f, $"first run counted {firstSeconds}");
        using var second = Open();
        var tracker = Tracker(second);
        second.Step(2, 1.0);
        // Had the saved time been lost, the second run would start again from zero; with 10
        // seconds saved it must show at least 12.
        Assert.True(tracker.Seconds >= firstSeconds + 2f, $"second run {tracker.Seconds} after {firstSeconds}");
        Assert.Equal(SaveManager.Group.Project, ProjectContext.GetInstance(second.Engine).Container.Resolve<SaveGroup>().Group);
    }

    [Fact]
    public void APreferencesFileHoldingHalfASurrogatePairIsSetAsideAndTheGameStartsWithItsProgress()
    {
        double firstSeconds;
        using (var first = Open())
        {
            first.Step(10, 1.0);
            first.App.Focus(false);
            first.Step();
            firstSeconds = Tracker(first).Seconds;
        }

        var prefs = Path.Combine(_folder, "prefs.json");
        File.WriteAllText(prefs, "{\"x\":\"\\ud800\"}");

        using var second = OpenExpecting("Preferences file could not be read (");
        second.Step(2, 1.0);
        second.App.Focus(false);
        second.Step();

        // The damaged file must survive unchanged under exactly one new name, while a fresh
        // prefs.json takes its place and the progress, kept in other files, goes on counting.
        Assert.Equal("{\"x\":\"\\ud800\"}", File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, "prefs.json.corrupt-*"))));
        Assert.True(File.Exists(prefs));
        Assert.True(Tracker(second).Seconds >= firstSeconds + 2f, $"second run {Tracker(second).Seconds} after {firstSeconds}");
    }

    /// <summary>
    /// Same start as Open, except that the expected error is announced before the engine starts,
    /// since it is logged during start-up.
    /// </summary>
    private HeadlessHost OpenExpecting(string error)
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _folder });
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, error);
        host.App.Version = "1.0.0";
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(BootScene.Path)!;
        host.RunUntil(() => op.IsDone);
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
        return host;
    }
}
