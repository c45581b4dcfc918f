using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;

namespace Halvern.Game.Tests.match.outcome;

/// <summary>
/// The attempt record of the global scene on the <c>-level</c> road with real swaps: opened by the first move, closed
/// by the loss with its result, kept in the global save, and settled at the next start when the run was killed.
/// </summary>
public class LevelFailureSystemTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-attempts-" + Guid.NewGuid().ToString("N"));
    private readonly string _killed = Path.Combine(Path.GetTempPath(), "halvern-attempts-killed-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var folder in new[] { _data, _killed })
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheFirstMoveOpensTheAttemptAndTheLossClosesItWithItsResult()
    {
        using var world = EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/outcome-lose"]);
        var record = world.Container.Resolve<LevelFailureSystem>();
        var failed = new List<LevelResult>();
        var started = 0;
        record.LevelFailed += (result, _, _) => failed.Add(result);
        record.LevelStarted += () => started++;
        var (container, stabilization) = Match(world);
        Assert.False(record.IsAttemptStarted);

        Swap(world, container, stabilization);
        Assert.True(record.IsAttemptStarted);
        Assert.Equal(EconomyWorld.Start, record.StartLevelTime);
        Assert.Equal(1, started);
        world.Save();
        Assert.Contains("\"startLevelTime\":\"2026-03-01T09:00:00", world.GlobalFile);

        Swap(world, container, stabilization);
        Swap(world, container, stabilization);
        world.Popups.FinishHiding();
        world.Host.RunUntil(() => world.DeclineOutOfMovesOffer(), 600);
        world.Host.RunUntil(() => failed.Count > 0, 600);
        Assert.Equal([LevelResult.Lose], failed);
        Assert.False(record.IsAttemptStarted);
        Assert.Equal(1, started);
    }

    /// <summary>A run killed in a level leaves its attempt open in the save; the next start closes it (an unreadable time reads as none).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAttemptLeftOpenByAKilledRunIsClosedAtTheNextStart(bool unreadableTime)
    {
        using (var world = EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/outcome-lose"]))
        {
            var (container, stabilization) = Match(world);
            Swap(world, container, stabilization);
            world.Save();
            TestFolders.Copy(world.Host.Engine.Storage.PersistentPath, _killed);
        }

        var global = Path.Combine(_killed, "global.json");
        Assert.Contains("\"startLevelTime\":\"2026", File.ReadAllText(global));
        if (unreadableTime) File.WriteAllText(global, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(global), "\"startLevelTime\":\"[^\"]*\"", "\"startLevelTime\":\"not a time\""));

        using var next = EconomyWorld.Create(_killed, realEffects: true, before: h =>
        {
            if (unreadableTime) h.Log.Expect(LogLevel.Warning, LevelFailureSystem.UnreadableStartTimeWarning);
        });
        var record = next.Container.Resolve<LevelFailureSystem>();
        Assert.False(record.IsAttemptStarted);
        next.Save();
        Assert.DoesNotContain("\"startLevelTime\":\"2026", next.GlobalFile);
    }

    /// <summary>
    /// With the lives paid on a loss, the attempt settled at the next start pays its life then, and the next life comes
    /// one interval after the killed attempt began, not one interval after this start.
    /// </summary>
    [Fact]
    public void ALifePaidOnTheSettledLossRestoresFromTheKilledAttemptsStart()
    {
        static void PayOnLoss(string root)
        {
            var path = Path.Combine(root, "defs", "prices", "LevelPrice_Lives1.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"LevelStarted\"", "\"LevelFailed\""));
        }

        using (var world = EconomyWorld.Create(_data, realEffects: true, editContent: PayOnLoss, arguments: ["-level=match/levels/outcome-lose"]))
        {
            var (container, stabilization) = Match(world);
            Swap(world, container, stabilization);
            Assert.Equal(world.Lives.Capacity, world.Lives.Count);
            world.Save();
            TestFolders.Copy(world.Host.Engine.Storage.PersistentPath, _killed);
        }

        var restart = EconomyWorld.Start.AddMinutes(10);
        using var next = EconomyWorld.Create(_killed, utcNow: restart, realEffects: true, editContent: PayOnLoss);
        var lives = next.Lives;
        Assert.False(next.Container.Resolve<LevelFailureSystem>().IsAttemptStarted);
        Assert.Equal(lives.Capacity - 1, lives.Count);
        Assert.Equal(EconomyWorld.Start + lives.RestoreInterval, lives.RestoreTime);
    }

    /// <summary>
    /// A progression of one attempt per level counts the level of an attempt the run left open as passed at the next
    /// start (without rewards), and the attempt is then settled as a loss.
    /// </summary>
    [Fact]
    public void AnOpenAttemptInAOneAttemptProgressionMovesItOnToTheNextLevel()
    {
        int before;
        using (var world = EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/outcome-lose"]))
        {
            before = MainProgression(world).CurrentIndex;
            var (container, stabilization) = Match(world);
            Swap(world, container, stabilization);
            world.Save();
            TestFolders.Copy(world.Host.Engine.Storage.PersistentPath, _killed);
        }

        using var next = EconomyWorld.Create(_killed, realEffects: true, global: g => g.Root.FindBelow<SingleLevelPackController>(includeOff: true)!.OneAttemptPerLevel = true);
        Assert.False(next.Container.Resolve<LevelFailureSystem>().IsAttemptStarted);
        Assert.True(MainProgression(next).OneAttemptPerLevel);
        Assert.Equal(before + 1, MainProgression(next).CurrentIndex);
    }

    /// <summary>
    /// The record listens to the automated player's <see cref="BotSystem.LevelFinished"/> from its start to its
    /// disposal; a level played by hand never raises it, so the attempt the moves opened stays open.
    /// </summary>
    [Fact]
    public void TheRecordListensToTheBotsLevelFinishedUntilDisposedAndAPlayedLevelNeverRaisesIt()
    {
        using var world = EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/outcome-lose"]);
        var record = world.Container.Resolve<LevelFailureSystem>();
        var bot = world.Container.Resolve<BotSystem>();
        Assert.Equal((100f, 120, true, false), (bot.TimeScale, bot.TargetFrameRate, bot.ClearConsoleOnLevelStart, bot.PauseOnMoveTimeout));
        Assert.Equal([record], LevelFinishedListeners(bot).Select(d => d.Target));

        var (container, stabilization) = Match(world);
        Swap(world, container, stabilization);
        Swap(world, container, stabilization);
        Assert.True(record.IsAttemptStarted);

        // Quitting tears the global scene down, and its context disposes the record.
        world.Host.Engine.QuitAndStep(1 / 60.0);
        Assert.False(record.IsAttemptStarted);
        Assert.Empty(LevelFinishedListeners(bot));
    }

    // The event's listeners: nothing in the game may raise or read it.
    private static Delegate[] LevelFinishedListeners(BotSystem bot) =>
        ((Action?)typeof(BotSystem).GetField("_levelFinished", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(bot))?.GetInvocationList() ?? [];

    private static SingleLevelPackController MainProgression(EconomyWorld world) =>
        (SingleLevelPackController)world.Container.Resolve<ICurrentLevelInfoProvider>(Halvern.Analytics.ItemAnalyticsEventWithLevel.MainLevelPackControllerId)!;

    private static (DependencyContainer Container, FieldStabilizationSystem Stabilization) Match(EconomyWorld world)
    {
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        var container = scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        var stabilization = container.Resolve<FieldStabilizationSystem>();
        world.Host.Step(frames: 30, dt: 0.02);
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        return (container, stabilization);
    }

    private static void Swap(EconomyWorld world, DependencyContainer container, FieldStabilizationSystem stabilization)
    {
        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        container.Resolve<LevelCompletionSystem>().StartRoutine(actions[0].Execute());
        world.Host.Step();
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
    }
}
