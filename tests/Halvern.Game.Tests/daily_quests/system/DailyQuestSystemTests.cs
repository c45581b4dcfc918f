using System.Text.Json.Nodes;
using Halvern.DailyQuest;
using Halvern.Engine.Logging;
using Halvern.Framework.Logging;
using Halvern.TimeLimitedEvents.Conditions;

namespace Halvern.Game.Tests.daily_quests.system;

/// <summary>
/// The daily pack on the real road: its end at the local reset time, the rotation of the content's one-time pack and
/// its two rotating packs by the per-second check, the saved pack across a restart, the clock and the time zone
/// moving under it, the pack reward's two readiness questions and the two mends of the rotation.
/// </summary>
public sealed class DailyQuestSystemTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-system-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Strictly before the reset time the pack ends today; at it or after, tomorrow; and it ends there to the second.</summary>
    [Theory]
    [InlineData("09:59:59", "2026-03-01 10:00:00")]
    [InlineData("10:00:00", "2026-03-02 10:00:00")]
    [InlineData("10:00:01", "2026-03-02 10:00:00")]
    [InlineData("00:00:00", "2026-03-01 10:00:00")]
    public void APackActivatedAtATimeOfDayEndsAtTheNextResetTimeStrictlyAhead(string now, string end)
    {
        using var world = DailyQuestWorld.Create(_data, utcNow: DailyQuestWorld.Start.Date + TimeSpan.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        world.Settings.ResetTime = new TimeOfDay(10, 0, 0);

        world.System.ResetProgress();

        Assert.Equal(DateTime.Parse(end, System.Globalization.CultureInfo.InvariantCulture), world.System.EndTime);
        Assert.Equal(DateTimeKind.Unspecified, world.System.EndTime.Kind);
        Assert.Equal("FirstDays", world.System.ActivePackId);
        var left = world.System.EndTime - world.World.Clock.UtcNow;
        world.Pass(left - TimeSpan.FromSeconds(1));
        Assert.Equal("FirstDays", world.System.ActivePackId);
        world.Pass(TimeSpan.FromSeconds(1));
        Assert.Equal("HarbourDay", world.System.ActivePackId);
    }

    /// <summary>The one-time first pack, then the two rotating packs in turn, day after day; the first never again.</summary>
    [Fact]
    public void TheOneTimePackComesOnceAndTheRotatingPacksComeRoundInTheirOrder()
    {
        using var world = DailyQuestWorld.Create(_data);
        var seen = new List<string?> { world.System.ActivePackId };

        for (var day = 0; day < 5; day++)
        {
            world.Pass(TimeSpan.FromDays(1));
            seen.Add(world.System.ActivePackId);
        }

        Assert.Equal(["FirstDays", "HarbourDay", "MarketDay", "HarbourDay", "MarketDay", "HarbourDay"], seen);
        // The one-time id stays among the used ones for good; the rotating ones are pruned as they come round.
        Assert.Equal(["FirstDays", "HarbourDay"], world.System.PackIds);
    }

    /// <summary>After days away the first tick changes the pack once, and the new pack's end counts from now.</summary>
    [Fact]
    public void AfterSeveralDaysAwayTheFirstTickChangesThePackOnceAndTheNewEndCountsFromNow()
    {
        using var world = DailyQuestWorld.Create(_data);
        var (ending, changed) = (0, 0);
        world.System.ActivatingNextPack += () => ending++;
        world.System.PackChanged += () => changed++;

        world.Pass(TimeSpan.FromDays(3) + TimeSpan.FromHours(5));   // now 2026-03-04 14:00
        world.Pass(TimeSpan.FromSeconds(5));

        Assert.Equal((1, 1), (ending, changed));
        Assert.Equal("HarbourDay", world.System.ActivePackId);
        Assert.Equal(new DateTime(2026, 3, 5, 4, 0, 0), world.System.EndTime);
    }

    /// <summary>A restart during a pack restores it with its end and its progress; it does not start again.</summary>
    [Fact]
    public void ARestartDuringAPackKeepsItsEndTimeAndProgress()
    {
        DateTime end;
        using (var world = DailyQuestWorld.Create(_data))
        {
            world.Unlock();
            world.Tasks.GetTask("CollectChipRed30")!.AddPendingValue(4);
            world.Finish("EnterMainLevel1");
            end = world.System.EndTime;
            world.Save();
        }

        using var next = DailyQuestWorld.Create(_data, utcNow: DailyQuestWorld.Start.AddHours(2));

        Assert.Equal(("FirstDays", end), (next.System.ActivePackId, next.System.EndTime));
        Assert.Equal(1, next.System.PendingCurrentValue);
        Assert.Equal(4, next.Tasks.GetTask("CollectChipRed30")!.PendingCurrentValue);
        Assert.True(next.Tasks.IsTaskCompleted("EnterMainLevel1"));
        var record = JsonNode.Parse(next.World.GlobalFile)![DailyQuestSystem.SaveId]!;
        Assert.Equal(["packs", "endTime", "packProgress", "openPopupTime"], record.AsObject().Select(p => p.Key));
        Assert.Equal(end.ToString("MM/dd/yyyy HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), record["endTime"]!.GetValue<string>());
    }

    /// <summary>The clock set back lengthens the pack; set past its end, the pack changes at the next tick.</summary>
    [Fact]
    public void SettingTheClockBackLengthensThePackAndPastItsEndChangesItAtTheNextTick()
    {
        using var world = DailyQuestWorld.Create(_data);
        var left = world.System.TimeLeft;

        world.Pass(-TimeSpan.FromHours(6));
        Assert.Equal("FirstDays", world.System.ActivePackId);
        Assert.True(world.System.TimeLeft > left + TimeSpan.FromHours(5));

        world.World.Clock.UtcNow = world.System.EndTime.AddSeconds(1);
        Assert.Equal("FirstDays", world.System.ActivePackId);
        world.Pass(TimeSpan.Zero);
        Assert.Equal("HarbourDay", world.System.ActivePackId);
    }

    /// <summary>The end is wall time: after a move three hours east the pack ends when the local clock reads it.</summary>
    [Fact]
    public void AfterAChangeOfTimeZoneThePackEndsAtTheLocalWallClockTime()
    {
        using var world = DailyQuestWorld.Create(_data);
        Assert.Equal(new DateTime(2026, 3, 2, 4, 0, 0), world.System.EndTime);

        world.World.Clock.LocalOffset = TimeSpan.FromHours(3);
        world.Host.App.Pause(true);
        world.Host.App.Pause(false);
        // 00:59:59 UTC is 03:59:59 on the new local clock.
        world.World.Clock.UtcNow = new DateTime(2026, 3, 2, 0, 59, 59, DateTimeKind.Utc);
        world.Pass(TimeSpan.Zero);
        Assert.Equal("FirstDays", world.System.ActivePackId);
        world.Pass(TimeSpan.FromSeconds(1));
        Assert.Equal("HarbourDay", world.System.ActivePackId);
    }

    /// <summary>The pack reward is ready once the pending value holds every task; it must be collected once the bar has shown it.</summary>
    [Fact]
    public void ThePackRewardIsReadyWithThePendingValueAndNeedsCollectingOnlyWithTheCurrentOne()
    {
        using var world = DailyQuestWorld.Create(_data);
        world.Unlock();
        var pending = 0;
        world.System.PendingValueChanged += () => pending++;

        foreach (var id in world.Shown.ToArray()) world.Finish(id);

        Assert.Equal((3, 3, 0), (world.System.TargetValue, world.System.PendingCurrentValue, world.System.CurrentValue));
        Assert.Equal(3, pending);
        Assert.True(world.System.IsReadyToCollectReward);
        Assert.False(world.System.NeedCollectReward);
        world.System.ApplyPendingCurrentValue();
        Assert.True(world.System.NeedCollectReward);
        Assert.Equal("daily_quests/rewards/PackCoinsAndHammer", world.System.PackProductPack?.Id);
        world.System.RewardsCollected();
        Assert.False(world.System.IsReadyToCollectReward || world.System.NeedCollectReward);
    }

    /// <summary>Each activation is written to the debug console as a warning with the pack and its end.</summary>
    [Fact]
    public void AnActivationIsReportedWithThePackAndItsEnd()
    {
        using var world = DailyQuestWorld.Create(_data);
        Logging.SetConsoleEnabled(world.Host.Engine, true);
        world.Host.Log.Expect(LogLevel.Warning, "[DailyQuest] activated pack 'HarbourDay' 2026-03-03 04:00:00");

        world.Pass(TimeSpan.FromDays(1));

        Assert.Equal("HarbourDay", world.System.ActivePackId);
    }

    /// <summary>The developer reset forgets the used packs and starts the first pack again, empty.</summary>
    [Fact]
    public void TheDeveloperResetActivatesTheFirstPackAfresh()
    {
        using var world = DailyQuestWorld.Create(_data);
        world.Unlock();
        world.Pass(TimeSpan.FromDays(1));
        world.Finish("CollectChipRed30");
        world.Pass(TimeSpan.FromHours(3));

        world.System.ResetProgress();

        Assert.Equal("FirstDays", world.System.ActivePackId);
        Assert.Equal(["FirstDays"], world.System.PackIds);
        Assert.Equal(new DateTime(2026, 3, 3, 4, 0, 0), world.System.EndTime);
        Assert.Equal((0, 0), (world.System.PendingCurrentValue, world.System.CurrentValue));
        Assert.Empty(world.Tasks.CompletedTaskIds);
        Assert.Equal(["EnterMainLevel1", "WinLevelMainLevels03", "CollectChipRed30"], world.Shown);
    }

    /// <summary>With every pack one-time and used, the passed pack stays and the check announces nothing, second after second.</summary>
    [Fact]
    public void WithNoPackLeftTheCheckDoesNothing()
    {
        using var world = DailyQuestWorld.Create(_data, packs: [("OnlyA", DailyQuestWorld.Pack("OnlyA", true, "CollectChipRed30")), ("OnlyB", DailyQuestWorld.Pack("OnlyB", true, "WinLevelMainLevels03"))]);
        var ending = 0;
        world.Pass(TimeSpan.FromDays(1));
        Assert.Equal("OnlyB", world.System.ActivePackId);
        world.System.ActivatingNextPack += () => ending++;

        world.Pass(TimeSpan.FromDays(1));
        for (var i = 0; i < 5; i++) world.Pass(TimeSpan.FromSeconds(1));

        Assert.Equal(0, ending);
        Assert.Equal("OnlyB", world.System.ActivePackId);
        Assert.True(world.System.ActivePackPassed);
    }

    /// <summary>A pack that comes round again under a new end starts with fresh tasks, so its reward can be reached again.</summary>
    [Fact]
    public void ASingleRotatingPackComingRoundStartsWithFreshTasks()
    {
        using var world = DailyQuestWorld.Create(_data, packs: [("Only", DailyQuestWorld.Pack("Only", false, "CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1", "AccumulateMoves20"))]);
        world.Unlock();
        world.Finish("CollectChipRed30");
        world.Tasks.GetTask("WinLevelMainLevels03")!.AddPendingValue(2);
        Assert.Equal(["WinLevelMainLevels03", "UseBoosterHammer1", "AccumulateMoves20"], world.Shown);

        world.Pass(TimeSpan.FromDays(1));

        Assert.Equal("Only", world.System.ActivePackId);
        Assert.Equal(new DateTime(2026, 3, 3, 4, 0, 0), world.System.EndTime);
        Assert.Equal(["CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1"], world.Shown);
        Assert.Empty(world.Tasks.CompletedTaskIds);
        Assert.All(world.Tasks.Tasks, t => Assert.Equal(0, t.PendingCurrentValue));
        Assert.Equal(0, world.System.PendingCurrentValue);
        foreach (var id in new[] { "CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1", "AccumulateMoves20" }) world.Finish(id);
        Assert.True(world.System.IsReadyToCollectReward);
    }

    /// <summary>
    /// Saved pack ids that name no configured pack are dropped with a warning; when the active one is such an id, the
    /// next pack in rotation starts, without the unknown pack's tasks.
    /// </summary>
    [Fact]
    public void UnknownSavedPackIdsAreDroppedAndTheNextPackInRotationStarts()
    {
        using (var world = DailyQuestWorld.Create(_data))
        {
            world.Unlock();
            world.Finish("EnterMainLevel1");
            world.Save();
        }

        var file = Path.Combine(_data, "global.json");
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        root[DailyQuestSystem.SaveId]!["packs"] = new JsonArray("FirstDays", "Gone");
        root[DailyQuestTasksContainer.SaveId]!["completedTaskIds"] = new JsonArray("EnterMainLevel1", "NoSuchTask5");
        File.WriteAllText(file, root.ToJsonString());

        using var next = DailyQuestWorld.Create(_data);
        next.Host.Log.Expect(LogLevel.Warning, "[DailyQuest] the saved pack 'Gone' is not configured; it is dropped.");

        Assert.Equal("HarbourDay", next.System.ActivePackId);
        Assert.Equal(["FirstDays", "HarbourDay"], next.System.PackIds);
        Assert.Empty(next.Tasks.CompletedTaskIds);
        Assert.Equal(["CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1"], next.Shown);
        Assert.Equal(0, next.System.PendingCurrentValue);
    }
}
