/*
 * Checks each named preparation by a round trip through disk. Prepare boots the game with -prepare
 * on a temporary folder and runs it until it asks to quit; the test then boots a second game on
 * the same folder without that switch and inspects what was read back. The two hosts never
 * overlap, since Prepare disposes its own before returning, and all that passes between them is
 * the saved data. Event tests also pass a fixed clock where exact times matter, and preparations
 * of development events need -dev in both runs. Failed preparations are checked through the logged
 * error and a player still at the first level.
 */
using Brookvane.Modules.Tutorial;
using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Notifications;
using Halvern.PiggiBank;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Testing;

namespace Halvern.Game.Tests.DevTools.Prepare;

/// <summary>
/// -prepare=NAME: the game run headless on a new data folder makes the saved game a window run starts from, saves and
/// quits; the game started again on that folder is that player.
/// </summary>
public sealed class SavePreparationsTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("halvern-prepare-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>The clock of the events' arrival: the race's second hour, the festival's last 23 hours.</summary>
    private static readonly DateTime EventsArrival = new(2026, 5, 4, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>Runs the game with the preparation until it quits by itself.</summary>
    private void Prepare(string name, Action<HeadlessHost>? expect = null, bool development = false, DateTime? clock = null)
    {
        // Without a given clock the host gets null and no manual time. The boot stops at the entry
        // scene, and the preparation is then left to finish in the frames run below.
        using var host = GameBoot.Boot(new GameBootOptions
        {
            Host = new HostOptions
            {
                Content = RepoContent.Root, DataFolder = _data, Clock = clock is { } now ? new ManualClock(now) : null,
                CommandLine = development ? ["halvern", "-dev", "-prepare=" + name] : ["halvern", "-prepare=" + name],
            },
            Until = BootStage.EntryScene,
        });
        // Registered before the run to the quit, so that an error the preparation logs on its way
        // there is an expected one.
        expect?.Invoke(host);
        // The frame limit keeps a preparation that never asks to quit from holding up the test
        // run.
        host.RunUntil(() => host.Engine.App.QuitRequested, maxFrames: 2000);
    }

    /// <summary>
    /// Level numbers count from one. The tutorial flag tells the early player from the later ones,
    /// except for pack-end, where it is false even with the whole pack won.
    /// </summary>
    [Theory]
    [InlineData("hammer-unlock", 2, false)]
    [InlineData("level-6", 6, true)]
    [InlineData("pack-end", 66, false)]   // every level of the main pack won
    public void APlayerPreparedOnALevelStartsOnItWithTheAccountAtThatLevel(string name, int level, bool tutorialDone)
    {
        Prepare(name);

        using var world = StartUpWorld.Start(_data);
        world.RunUntilStartedUp();
        var global = GameBoot.ContainerOf(world.Host, GlobalScene.Path);
        var main = world.Host.Engine.Scenes.FindFirst<GlobalInstaller>()!.MainLevelPackController!;
        // The pack's indexes count from zero, so level 6 is index 5 and level 66 is index 65. The
        // highest index reached must equal the current one: the player stands at the front of
        // their progress.
        Assert.Equal((level - 1, level - 1), (main.CurrentIndex, main.MaxLevelIndexEverReached));
        Assert.Equal(level, GameBoot.ContainerOf(world.Host, CoreScene.Path).Resolve<Statistics>().AccountLevel);
        Assert.Equal(tutorialDone, global.Resolve<TutorialSystem>().IsTutorialCompleted);
    }

    [Fact]
    public void TheHammersUnlockWaitsToBeAnnounced()
    {
        Prepare("hammer-unlock");

        using var world = StartUpWorld.Start(_data);
        world.RunUntilStartedUp();
        var notifications = world.Host.Engine.Scenes.FindFirst<ScriptableNotificationSystem>()!;
        var type = world.Host.Engine.Assets.Load<BaseNotificationType>("notifications/IngameBoosterUnlocked")!;
        // Only the pending entries that are counted items are looked at, and others may wait
        // beside the hammer.
        Assert.Contains("Hammer", notifications.GetPendingNotifications(type).OfType<CountedItem>().Select(i => i.Name));
    }

    [Fact]
    public void AFullPiggyBankCanBeOpenedAndAsksForNoPopupOnArrival()
    {
        Prepare("piggy-full");

        using var world = StartUpWorld.Start(_data);
        world.RunUntilStartedUp();
        var bank = GameBoot.ContainerOf(world.Host, GlobalScene.Path).Resolve<PiggyBankSystem>();
        // The displayed progress equals the count, so no fill is left to be shown, and the bank
        // can be opened without asking for its popup on arrival.
        Assert.Equal((7500, 7500, PiggyBankSystem.RewardState.ActiveCanBeOpened, false), (bank.Count, bank.DisplayedProgress, bank.State, bank.ShouldOpenPopupOnLocation));
    }

    [Fact]
    public void TheRaceAndTheFestivalAreReadBackInTheirActiveStatesWithTheFestivalsFirstDayPaid()
    {
        Prepare("race-festival", development: true, clock: EventsArrival);

        // Started at the same instant as the preparation, so that no time passes between the runs
        // and the activation times below can be compared exactly. StartUpWorld.Start is given no
        // clock here, hence the direct boot.
        using var host = GameBoot.Boot(new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data, Clock = new ManualClock(EventsArrival), CommandLine = ["halvern", "-dev"] },
            Until = BootStage.EntryScene,
        });
        StartUpWorld.RunUntilStartedUp(host);
        var events = host.Engine.Scenes.FindFirst<TLESystem>()!;
        var race = events.Instances.Single(e => e.Name == "LevelRace");
        var festival = events.Instances.Single(e => e.Name == "StarFestival");
        Assert.Equal(5, GameBoot.ContainerOf(host, CoreScene.Path).Resolve<Statistics>().AccountLevel);

        // The race: its second hour, one activity, its passed stage's reward still owed by its record.
        Assert.Equal(("LevelRaceActive", EventsArrival.AddHours(-1), 0), (race.CurrentState.Name, race.CurrentState.ActivationTime, race.ActivityIndex));
        // The score of 3 matches the end of the one record below, which runs from 0 to 3 and still
        // holds the reward.
        Assert.Equal(3, race.CurrentState.Progression!.CurrentScore);
        var raceRecords = new List<TLEProgressionRecord>();
        race.CollectRecords(raceRecords);
        var owed = Assert.Single(raceRecords);
        Assert.Equal((0, 3), (owed.PreviousScore, owed.NextScore));
        Assert.NotNull(owed.PendingReward);
        Assert.Empty(race.PendingPresenters);

        // The festival: 23 hours left, its first visit counted and its reward received, no record owing it, the reminder queued.
        var state = festival.CurrentState;
        // With the arrival at 09:00 on 4 May, the festival began at 08:00 on 2 May. The 23 hours
        // left put its end at 08:00 on 5 May, three days after the start.
        Assert.Equal(("StarFestivalActive", EventsArrival.AddDays(-2).AddHours(-1)), (state.Name, state.ActivationTime));
        // The minute of tolerance allows for time that the clock gains while the game starts up.
        Assert.InRange(state.TimeToFinish, TimeSpan.FromHours(23) - TimeSpan.FromMinutes(1), TimeSpan.FromHours(23));
        var visits = state.Progression!;
        Assert.Equal(1, visits.CurrentScore);
        Assert.True(visits.IsRewardReceived(visits.GetStageRewards(visits.CurrentStageIndex)[0]));
        var festivalRecords = new List<TLEProgressionRecord>();
        // The filter keeps only records with a reward still pending. Records without one may exist
        // and don't fail the test.
        festival.CollectRecords(festivalRecords, r => r.PendingReward is not null);
        Assert.Empty(festivalRecords);
        Assert.Equal(["StarFestivalEndingSoon"], festival.PendingPresenters.Select(p => p.Name));
    }

    /// <summary>The location's development events come back with the records of their score waiting for the home page's elements.</summary>
    [Fact]
    public void TheLocationEventsAreReadBackWithTheirScoreRecordsWaiting()
    {
        Prepare("location-events", development: true);

        // No clock is set, as this test compares scores and pending rewards but no times.
        using var host = GameBoot.Boot(new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data, CommandLine = ["halvern", "-dev"] },
            Until = BootStage.EntryScene,
        });
        StartUpWorld.RunUntilStartedUp(host);
        var events = host.Engine.Scenes.FindFirst<TLESystem>()!;
        (int, int, bool)[] Records(string name)
        {
            // Each record becomes its score before, its score after and whether a reward is
            // pending, in the order CollectRecords adds them.
            var records = new List<TLEProgressionRecord>();
            events.Instances.Single(e => e.Name == name).CollectRecords(records);
            return [.. records.Select(r => (r.PreviousScore, r.NextScore, r.PendingReward is not null))];
        }

        // The first stage (40 points, a glove) is passed on the way to 50.
        Assert.Equal([(0, 40, true), (40, 50, false)], Records("DevLocation"));
        // The second event has a single step from 0 to 1 and owes nothing for it.
        Assert.Equal([(0, 1, false)], Records("DevLocationB"));
    }

    [Fact]
    public void TheRaceAndTheFestivalNeedADevelopmentBuildAndAreNotSavedWithoutOne()
    {
        // Run without -dev, the preparation finds no race to work on. The game still has to quit
        // by itself, or Prepare would run into its frame limit.
        Prepare("race-festival", host => host.Log.Expect(LogLevel.Error,
            "[Prepare] 'race-festival' could not be made: no event 'LevelRace' is running (a development event needs -dev). The game quits without saving it."), clock: EventsArrival);

        using var world = StartUpWorld.Start(_data);
        world.RunUntilStartedUp();
        // Index 0 is where a new player starts, so nothing of the failed preparation has reached
        // the save.
        Assert.Equal(0, world.Host.Engine.Scenes.FindFirst<GlobalInstaller>()!.MainLevelPackController!.CurrentIndex);
    }

    [Fact]
    public void TheDailyQuestsPackIsReadBackWithItsTwoDoneTasks()
    {
        Prepare("daily-quests-ready");

        using var world = StartUpWorld.Start(_data);
        world.RunUntilStartedUp();
        var global = GameBoot.ContainerOf(world.Host, GlobalScene.Path);
        var tasks = global.Resolve<Halvern.DailyQuest.DailyQuestTasksContainer>();
        Assert.Equal("HarbourDay", global.Resolve<Halvern.DailyQuest.DailyQuestSystem>().ActivePackId);
        Assert.True(global.Resolve<Halvern.DailyQuest.DailyQuestSystem>().IsFeatureUnlocked());
        // The second number is the pending value, not the task's goal. "0/3" thus reads as a value
        // of 0 with 3 waiting to be taken over, while "30/30" has nothing left to take over and
        // "0/0" has no progress.
        Assert.Equal(["CollectChipRed30 30/30", "WinLevelMainLevels03 0/3", "UseBoosterHammer1 0/0"],
            tasks.Tasks.Select(t => $"{t.TaskId} {t.CurrentValue}/{t.PendingCurrentValue}"));
    }

    /// <summary>
    /// The ranked season's popups' preparation leaves the weekly contest with its four lists and the records of the
    /// climb (world 14 → 6, group 5 → 3, 60 → 150 points) for the popups to replay, read back by the next start.
    /// </summary>
    [Fact]
    public void TheRankedSeasonsContestIsReadBackWithItsClimbToReplay()
    {
        Prepare("ranked-season-popup", development: true);

        using var world = StartUpWorld.Start(_data);
        world.RunUntilStartedUp();
        // Single also checks that the preparation leaves one contest and no other beside it.
        var competition = GameBoot.ContainerOf(world.Host, GlobalScene.Path).Resolve<Halvern.Competitions.CompetitionSystem>().Instances.Values.Single();
        Assert.Equal((14, 6), (competition.First<Halvern.Competitions.CompetitionRecordGlobalUserPlace>()!.PreviousPlace, competition.First<Halvern.Competitions.CompetitionRecordGlobalUserPlace>()!.NextPlace));
        Assert.Equal((5, 3), (competition.First<Halvern.Competitions.CompetitionRecordUserPlace>()!.PreviousPlace, competition.First<Halvern.Competitions.CompetitionRecordUserPlace>()!.NextPlace));
        Assert.Equal((60, 150), (competition.First<Halvern.Competitions.CompetitionRecordUserScore>()!.PreviousScore, competition.First<Halvern.Competitions.CompetitionRecordUserScore>()!.NextScore));
        // The counts are, in order, the group's list, the world list, the friends and the
        // champions.
        Assert.Equal((12, 21, 5, 3), (competition.ParticipantsLocal.Count, competition.ParticipantsGlobal.Count, competition.ParticipantsFriends.Count, competition.GlobalChampions.Count));
    }

    /// <summary>The weekly contest restarted from the preparation: registered, the player third of thirteen, and the climb from fifth with 40 points to third with 120 waiting as records.</summary>
    [Fact]
    public void TheLeaderboardPreparationLeavesTheClimbToReplay()
    {
        Prepare("leaderboard", clock: EventsArrival);

        // Booted directly so that the clock can stand at the preparation's own time, and without
        // -dev, since this preparation works in a normal build.
        using var host = GameBoot.Boot(new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data, Clock = new ManualClock(EventsArrival), CommandLine = ["halvern"] },
            Until = BootStage.EntryScene,
        });
        StartUpWorld.RunUntilStartedUp(host);
        var competition = GameBoot.ContainerOf(host, GlobalScene.Path).Resolve<Halvern.Competitions.CompetitionSystem>().Instances.Values.Single();
        Assert.Equal(Halvern.Competitions.Competition.State.Idle, competition.State);
        // The player is found by the scripted backend's id, and Single fails if that id is missing
        // or listed twice.
        Assert.Equal((13, 3), (competition.ParticipantsLocal.Count, competition.ParticipantsLocal.Single(p => p.UserID == ScriptedCompetitionsBackend.PlayerId).Position));
        var place = competition.First<Halvern.Competitions.CompetitionRecordUserPlace>()!;
        var score = competition.First<Halvern.Competitions.CompetitionRecordUserScore>()!;
        // Place and score are separate records of the same climb: fifth to third, and 40 to 120
        // points.
        Assert.Equal((5, 3, 40, 120), (place.PreviousPlace, place.NextPlace, score.PreviousScore, score.NextScore));
        Assert.Equal(1, competition.Count<Halvern.Competitions.CompetitionRecordGroupScore>());
        // The group's score has a record of its own, but no reward record may come with it.
        Assert.Equal(0, competition.Count<Halvern.Competitions.CompetitionRecordGroupScoreReward>());
    }

    [Fact]
    public void AnUnknownPreparationIsLoggedWithTheKnownOnesAndChangesNothing()
    {
        // The message lists the known names in order, so adding, renaming or moving a preparation
        // means changing this text too.
        Prepare("level-99", host => host.Log.Expect(LogLevel.Error, "[Prepare] No preparation 'level-99'; there are: hammer-unlock, level-6, pack-end, piggy-full, race-festival, location-events, halloween-astronaut, halloween, bird-lover, homeless-pets, calendar-day3, daily-quests-ready, roller-coaster, fun-trail, fun-trail-fall, treasure-hunt, endless-grind-tickets, rank-event, ranked-season, leaderboard, ranked-season-popup. Nothing is changed."));

        using var world = StartUpWorld.Start(_data);
        world.RunUntilStartedUp();
        Assert.Equal(0, world.Host.Engine.Scenes.FindFirst<GlobalInstaller>()!.MainLevelPackController!.CurrentIndex);
    }
}
