/*
 * Checks how level starts and wins in a match reach the systems of the global scene: a stamped
 * date, a condition, and a speed counted in wins per interval. Each test creates a MatchStartWorld
 * with a one-week interval, opens a match, and moves the clock by hand, stepping the host so the
 * systems see the new time. Disposing the match's agent or closing the global scene cuts that
 * connection.
 */
using Halvern.Framework.Time;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.framework.matchstart;

public class MatchStartTests
{
    private static readonly TimeSpan Week = TimeSpan.FromDays(7);

    [Fact]
    public void EveryLevelStartStampsTheDateAndNotifiesTheCondition()
    {
        using var w = MatchStartWorld.Create(Week);
        var notified = 0;
        w.Condition.IsReachedChanged += () => notified++;
        Assert.False(w.Condition.IsReached);
        Assert.Equal(DateTime.MinValue, w.Provider.Date);

        var match = w.OpenMatch();
        // Moves the time on before the start, so the stamped date can be told from the time the
        // world was created.
        w.Clock.Advance(TimeSpan.FromMinutes(5));
        w.Host.Step();
        match.Start.NotifyLevelStarted();
        Assert.True(w.Condition.IsReached);
        Assert.Equal(w.Clock.UtcNow, w.Provider.Date);
        match.Start.NotifyLevelStarted();
        // The second start notifies as well, although IsReached was already true.
        Assert.Equal(2, notified);

        // Without its agent the match no longer reaches the condition: the count stays at 2, while
        // the state already reached is kept.
        match.Agent.Dispose();
        match.Start.NotifyLevelStarted();
        Assert.Equal(2, notified);
        Assert.True(w.Condition.IsReached);
    }

    [Fact]
    public void WinsOfAnIntervalBecomeTheSpeedWhenItCloses()
    {
        using var w = MatchStartWorld.Create(Week);
        w.Host.Step();
        var match = w.OpenMatch();
        var order = new List<string>();
        // The handlers are added in the opposite order to the expected one, so the order argument
        // decides who runs first, not the order of registration.
        match.Completion.AddLevelSucceededEventHandler(() => order.Add("rank"), LevelSucceededEventReceivingOrder.RankEventPrgoression);
        match.Completion.AddLevelSucceededEventHandler(() => order.Add("cutscene"), LevelSucceededEventReceivingOrder.Match3CutscenePlayer);
        match.Completion.WinLevel();
        match.Completion.WinLevel();
        Assert.Equal(["cutscene", "rank", "cutscene", "rank"], order);
        Assert.Equal(2, w.Speed.WinsCount);
        Assert.Equal(0, w.Speed.Speed);

        // One second past the week puts the time just beyond the end of the interval.
        w.Clock.Advance(Week + TimeSpan.FromSeconds(1));
        w.Host.Step();
        // The two wins move from the counter into Speed, and the counter starts again at 0. The
        // next date is a full week from the moment of closing, not from the date that was due.
        Assert.Equal(2, w.Speed.Speed);
        Assert.Equal(0, w.Speed.WinsCount);
        Assert.Equal(TimeSystem.Now + Week, w.Speed.SpeedCalculationDate);
    }

    [Fact]
    public void WinsAreSavedAndAReturnAfterSeveralIntervalsGivesTheOpenIntervalsWins()
    {
        // All three worlds use this folder one after another, which is how the saved progress
        // passes between them.
        var folder = Path.Combine(Path.GetTempPath(), "halvern-test-" + Guid.NewGuid().ToString("N"));
        var start = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        try
        {
            // The block disposes the first world before the next one opens the same save folder.
            using (var first = MatchStartWorld.Create(Week, folder, start))
            {
                first.Host.Step();
                var match = first.OpenMatch();
                for (var i = 0; i < 3; i++) match.Completion.WinLevel();
                first.Save();
                Assert.Contains("\"UserProgressSpeedCalculationSystem\":{\"SpeedCalculationDate\":",
                    File.ReadAllText(Path.Combine(first.Host.Engine.Storage.PersistentPath, "global.json")));
            }

            using (var within = MatchStartWorld.Create(Week, folder, start + TimeSpan.FromDays(1)))
            {
                within.Host.Step();
                // One day into the seven the interval is still open, so the 3 wins are only
                // counted and Speed stays 0.
                Assert.Equal(3, within.Speed.WinsCount);
                Assert.Equal(0, within.Speed.Speed);
            }

            // Thirty days cover more than four intervals, yet the 3 wins become the speed
            // undivided, and the empty weeks after them do not bring it down to 0. This world is
            // disposed at the end of the try block, before the folder is deleted.
            using var back = MatchStartWorld.Create(Week, folder, start + TimeSpan.FromDays(30));
            back.Host.Step();
            Assert.Equal(3, back.Speed.Speed);
            Assert.Equal(0, back.Speed.WinsCount);
            Assert.Equal(TimeSystem.Now + Week, back.Speed.SpeedCalculationDate);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)] // the agents made before the close are let go of
    [InlineData(false)] // a match loaded after the close makes no agents
    public void OnceTheGlobalSceneIsClosedLevelStartsAndWinsNoLongerReachItsSystems(bool matchOpenedBeforeTheClose)
    {
        using var w = MatchStartWorld.Create(Week);
        w.Host.Step();
        // The default value is never used: the other case opens its match after the close.
        var early = matchOpenedBeforeTheClose ? w.OpenMatch() : default;

        w.World.Close(w.Scene);
        var match = matchOpenedBeforeTheClose ? early : w.OpenMatch();
        w.Clock.Advance(TimeSpan.FromMinutes(5));
        match.Start.NotifyLevelStarted();
        match.Completion.WinLevel();
        // Disposing the agent must also work once the global scene is gone.
        match.Agent.Dispose();

        // The provider and speed objects are still readable after the close, and their untouched
        // values show that neither the start nor the win arrived.
        Assert.False(w.Provider.IsInCurrentSession);
        Assert.Equal(DateTime.MinValue, w.Provider.Date);
        Assert.Equal(0, w.Speed.WinsCount);
    }
}
