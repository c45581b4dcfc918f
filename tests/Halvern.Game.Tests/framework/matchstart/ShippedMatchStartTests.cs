/*
 * Plays one level to a win in the full headless game and follows the result from the live services
 * to global.json and into a second boot. Boot starts a host on the test's data folder and runs it
 * until startup is done; Global then reaches the global scene's container, where the start-time
 * provider and the progress-speed system are resolved. The first host is disposed before the
 * second boots on the same folder, so the second can know the win only from the save.
 */
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.MatchStart;
using Halvern.Global.Utils;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.SceneLoading;
using Halvern.Testing;

namespace Halvern.Game.Tests.framework.matchstart;

/// <summary>
/// The shipped game booted headless: its global scene follows the match scene, so a level won on the -level road stamps
/// the start time of the run and counts a win in the progress-speed record of the global save, which a restart reads back.
/// </summary>
public class ShippedMatchStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so the GUID keeps test runs apart while both boots
    /// inside one test share the folder.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-matchstart-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method, whose using scopes have by then disposed the hosts that work in
    /// this folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private HeadlessHost Boot()
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _data, CommandLine = ["halvern", "-level=match/levels/outcome-win"] });
        host.App.Version = "1.0.0";
        GameStartup.Register(host.Engine);
        host.Engine.Start(BootScene.Path);
        host.Step();
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
        return host;
    }

    private static DependencyContainer Global(HeadlessHost host) =>
        ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;

    [Fact]
    public void AWonLevelStampsTheStartTimeAndSavesTheWinInTheProgressSpeedRecord()
    {
        using (var host = Boot())
        {
            var global = Global(host);
            var provider = global.Resolve<LastM3StartTimeProvider>();
            var speed = global.Resolve<UserProgressSpeedCalculationSystem>();
            Assert.False(provider.IsInCurrentSession);
            Assert.Equal(DateTime.MinValue, provider.Date);
            Assert.True(speed.SpeedCalculationDate > DateTime.MinValue);

            var scene = host.Engine.Scenes.Find(Match3Scene.Path)!;
            var container = scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
            var completion = container.Resolve<LevelCompletionSystem>();
            var ended = new List<LevelResult>();
            completion.AddLevelEndedEventHandler((_, r) => ended.Add(r), LevelEndedEventReceivingOrder.BotAgent);
            var stabilization = container.Resolve<FieldStabilizationSystem>();
            var invoker = container.Resolve<Halvern.Match.LevelStart.MissionOverviewPopupInvoker>();
            // The swap is looked for only once the field is stable and the popup invoker is idle;
            // 1200 bounds the wait.
            host.RunUntil(() => stabilization.IsFieldStable && !invoker.IsExecuting, 1200);

            var actions = new List<ChipSwapPlayerAction>();
            Assert.True(container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
            // Read before the swap, as the lower bound for the stamped date; the clock after the
            // win gives the upper one.
            var before = host.Engine.Clock.UtcNow;
            completion.StartRoutine(actions[0].Execute());
            // The win screen waits for a tap before the level ends.
            for (var i = 0; i < 60 && ended.Count == 0; i++)
            {
                // Each round runs 30 steps of 1/60 s, half a second, then taps, so 60 rounds allow
                // about 30 simulated seconds.
                host.Step(30, 1 / 60.0);
                host.Pointer.Tap(new System.Numerics.Vector2(540, 960));
            }

            Assert.Equal([LevelResult.Win], ended);
            Assert.True(provider.IsInCurrentSession);
            Assert.InRange(provider.Date, before, host.Engine.Clock.UtcNow);
            Assert.Equal((1, 0), (speed.WinsCount, speed.Speed));

            // Losing focus triggers the save, so the file can be read while the first host is
            // still alive.
            host.App.Focus(false);
            host.Step();
            var saved = File.ReadAllText(Path.Combine(_data, "global.json"));
            // Only the date is matched loosely, as it comes from the clock; the key order, one win
            // and zero speed must match exactly.
            Assert.Matches("\"" + UserProgressSpeedCalculationSystem.SaveId + "\":\\{\"SpeedCalculationDate\":\"[^\"]+\",\"WinsCount\":1,\"Speed\":0\\}", saved);
        }

        // A new run within the interval goes on from the saved wins; its own start time is not known yet.
        using var second = Boot();
        var again = Global(second);
        Assert.Equal(1, again.Resolve<UserProgressSpeedCalculationSystem>().WinsCount);
        Assert.False(again.Resolve<LastM3StartTimeProvider>().IsInCurrentSession);
    }
}
