/*
 * Runs the simulated competition backend inside a social world and checks its groups, scores, time
 * windows, data loss and saving. Tests normally call Simulate first, which makes answers
 * predictable and switches the simulation on, then send a request and wait for its end through
 * Answered. Time is moved by hand through the world's clock, and the steps that follow let the
 * backend react to it. The save test differs: it opens two worlds in turn over the same folder,
 * and the second takes its state from the save alone.
 */
using Halvern.Competitions;
using Halvern.Competitions.Dummy;
using Halvern.Competitions.Requests;
using Halvern.Game.Tests.social;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.competitions;

/// <summary>The shipped simulated backend: its interval on the manual clock, generated rivals, answers and the saved simulation.</summary>
public sealed class CompetitionDummyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the random name keeps
    /// their saves apart, while two worlds opened within one test share theirs.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-competition-dummy-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Turns off loss and answer delay, so a request's status depends only on the rules under test.
    /// The group size includes the player: 20 leaves room for 19 rivals and 1 for none. It is set
    /// before the simulation is enabled.
    /// </summary>
    private static (CompetitionsAPISystem System, CompetitionsDummyAPI Dummy) Simulate(SocialWorld world, int usersPerGroup = 20)
    {
        var system = world.Global.Resolve<CompetitionsAPISystem>();
        var dummy = Assert.IsType<CompetitionsDummyAPI>(system.DummyAPI);
        dummy.SimulatedDataLoss = 0;
        dummy.RequestDurationRange = new MinMaxRange { rangeStart = 0, rangeEnd = 0 };
        dummy.UsersPerGroup = usersPerGroup;
        system.IsSimulationEnabled = true;
        return (system, dummy);
    }

    /// <summary>
    /// Waits for either end state, so that callers can also check the status of a refused or lost
    /// request.
    /// </summary>
    private static T Answered<T>(SocialWorld world, T request) where T : CompetitionRequestBase
    {
        world.Until(() => request.CurrentState is CompetitionRequestBase.State.Completed or CompetitionRequestBase.State.Error, 10);
        return request;
    }

    /// <summary>
    /// One score entry is made for each number, all with the same times, so only the values can
    /// tell the entries apart.
    /// </summary>
    private static CompetitionRequestRegisterData Registration(string user, params int[] scores) =>
        new("WeeklyContest", "WeeklyContest", user, "Ann", "", 3, false, 0, 0, [.. scores.Select(s => CompetitionUserScoreData.Create(s, SocialWorld.Start, SocialWorld.Start))]);

    [Fact]
    public void TheShippedSettingsFillAGroupOfTwentyWithNamedRivalsForADayLongInterval()
    {
        using var world = SocialWorld.Open(_root, "player");
        var (_, dummy) = Simulate(world);
        var simulated = dummy.DummyCompetitions["WeeklyContest"];
        // The player has not registered yet, so one of the twenty places is still free.
        Assert.Equal(19, simulated.Participants.Count);
        Assert.Contains(simulated.Participants, p => p.UserID == "7_dummyUser" && p.UserName == "Dummy_7 Dummy7" && p.Score == 0);
        Assert.Equal(TimeSpan.FromDays(1), simulated.FinishDate - simulated.StartDate);
        Assert.Equal("WeeklyContest_dummyGroup", simulated.GroupID);
    }

    [Fact]
    public void AGroupOfOneLeavesThePlayerAloneAndRegisteringTwiceSumsWhileASyncTakesTheLargest()
    {
        using var world = SocialWorld.Open(_root, "player");
        var (_, dummy) = Simulate(world, usersPerGroup: 1);
        world.Later(1);
        var first = Answered(world, dummy.Register(Registration(dummy.UserID, 10, 30)).Start());
        // A registration adds its entries up: 10 + 30 = 40.
        Assert.Equal(40, Assert.Single(first.ResponseData!.ParticipantsLocal).Score);
        var again = Answered(world, dummy.Register(Registration(dummy.UserID, 5, 6)).Start());
        // 5 + 6 = 11, not 51: the second registration replaces the player's earlier score, and
        // Single shows that no second entry was added for the same user.
        Assert.Equal(11, Assert.Single(again.ResponseData!.ParticipantsLocal).Score);
        // A sync takes the largest entry, so 20 and 70 give 70 and not 90.
        var sync = Answered(world, dummy.Sync(new CompetitionRequestSyncData("WeeklyContest", "WeeklyContest", dummy.UserID, "g", [CompetitionUserScoreData.Create(20, SocialWorld.Start, SocialWorld.Start), CompetitionUserScoreData.Create(70, SocialWorld.Start, SocialWorld.Start)])).Start());
        Assert.Equal((70, 1), (sync.ResponseData!.ParticipantsLocal[0].Score, sync.ResponseData.ParticipantsLocal[0].Position));
        Assert.Single(sync.ResponseData.GlobalChampions);
    }

    /// <summary>Each row: hours after the restart, then the registration's and the results' status.</summary>
    [Theory]
    [InlineData(-1, CompetitionRequestRegister.RequestStatus.LeaderboardNotActive, CompetitionRequestFinalize.RequestStatus.LeaderboardIsNotInGroup)]
    [InlineData(1, CompetitionRequestRegister.RequestStatus.Success, CompetitionRequestFinalize.RequestStatus.LeaderboardIsActive)]
    [InlineData(22, CompetitionRequestRegister.RequestStatus.LeaderboardRegistrationClosed, CompetitionRequestFinalize.RequestStatus.LeaderboardIsNotInGroup)]
    [InlineData(26, CompetitionRequestRegister.RequestStatus.LeaderboardNotActive, CompetitionRequestFinalize.RequestStatus.LeaderboardIsNotInGroup)]
    public void TheIntervalDecidesWhatARegistrationAndAResultsRequestGet(int hours, CompetitionRequestRegister.RequestStatus register, CompetitionRequestFinalize.RequestStatus results)
    {
        using var world = SocialWorld.Open(_root, "player");
        var (_, dummy) = Simulate(world);
        // A negative row means before the start. The interval is given a two-hour wait and
        // restarted, in that order so that the restart uses it; advancing one hour then leaves
        // another hour to go.
        if (hours < 0) dummy.Interval = (TimeSpan.FromHours(2), dummy.Interval.Registration, dummy.Interval.Closing, dummy.Interval.Finalization);
        if (hours < 0) dummy.RestartLeaderboardsSimulation();
        // The extra minute takes the other rows just past the full hour; the negative row needs
        // none.
        world.Clock.Advance(TimeSpan.FromHours(Math.Abs(hours)) + TimeSpan.FromMinutes(hours < 0 ? 0 : 1));
        world.Step();
        // The registration must come before the results request: in the one-hour row it puts the
        // player in the group, so the results answer is that the leaderboard is still active. In
        // the other rows it is refused, and the player is in no group.
        Assert.Equal(register, Answered(world, dummy.Register(Registration(dummy.UserID, 10)).Start()).Status);
        Assert.Equal(results, Answered(world, dummy.Finalize(new CompetitionRequestFinalizeData("WeeklyContest", "WeeklyContest", "g", dummy.UserID)).Start()).Status);
    }

    [Fact]
    public void TicksRaiseOnlyTheRivalsWhileTheIntervalRunsAndClearItOnceFinalised()
    {
        using var world = SocialWorld.Open(_root, "player");
        var (_, dummy) = Simulate(world);
        world.Later(1);
        Answered(world, dummy.Register(Registration(dummy.UserID, 10)).Start());
        var simulated = dummy.DummyCompetitions["WeeklyContest"];
        world.Later(61);
        // The rivals began at 0, so a score of at least 10 proves that the ticks reached each of
        // them. The player's 10 comes from the registration and must stay as it is.
        Assert.All(simulated.Participants.Where(p => p.UserID != dummy.UserID), p => Assert.InRange(p.Score, 10, 80));
        Assert.Equal(10, simulated.Participants.Single(p => p.UserID == dummy.UserID).Score);

        // 26 hours go beyond the day-long interval; the wait that follows lets a tick notice this
        // and clear the group.
        world.Clock.Advance(TimeSpan.FromHours(26));
        world.Later(61);
        Assert.Empty(simulated.Participants);
        // An emptied competition reports -1 users, not 0.
        Assert.Equal(-1, simulated.UsersCount);
    }

    [Fact]
    public void WithoutLossNoRequestIsLostAndAnUnknownCompetitionIsMissing()
    {
        using var world = SocialWorld.Open(_root, "player");
        var (_, dummy) = Simulate(world);
        world.Later(1);
        // Repeated thirty times because a single success could be luck if some loss were still
        // being simulated.
        for (var i = 0; i < 30; i++) Assert.Equal(CompetitionRequestGetIntervalId.RequestStatus.Success, Answered(world, dummy.GetIntervalId(new("WeeklyContest")).Start()).Status);
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Competition Elsewhere is not added to simulation system!");
        Assert.Equal(CompetitionRequestGetIntervalId.RequestStatus.NoIntervals, Answered(world, dummy.GetIntervalId(new("Elsewhere")).Start()).Status);
        // At 100 the loss is certain, so one request is enough to see the network error.
        dummy.SimulatedDataLoss = 100;
        Assert.Equal(CompetitionRequestGetIntervalId.RequestStatus.NetworkError, Answered(world, dummy.GetIntervalId(new("WeeklyContest")).Start()).Status);
    }

    [Fact]
    public void TheSimulationIsSavedAndItsFirstTickAfterLoadingComesAtOnce()
    {
        using (var world = SocialWorld.Open(_root, "player"))
        {
            var (_, dummy) = Simulate(world);
            world.Later(1);
            Answered(world, dummy.Register(Registration(dummy.UserID, 10)).Start());
            // Saved explicitly while the world is still open; the second world reads this from the
            // same folder.
            world.Core.Resolve<Brookvane.Saves.SaveManager>().Save();
        }

        using (var world = SocialWorld.Open(_root, "player"))
        {
            // Simulate is not called here, since it would switch the simulation on and hide a flag
            // that was not saved.
            var system = world.Global.Resolve<CompetitionsAPISystem>();
            var dummy = Assert.IsType<CompetitionsDummyAPI>(system.DummyAPI);
            Assert.True(system.IsSimulationEnabled);
            var simulated = dummy.DummyCompetitions["WeeklyContest"];
            // 19 rivals and the registered player, so the player's own entry was saved too.
            Assert.Equal(20, simulated.Participants.Count);
            world.Clock.Advance(TimeSpan.FromMinutes(1));   // the new run's clock starts where the first one did, at the interval's start
            world.Step(2);
            Assert.Contains(simulated.Participants, p => p.UserID != dummy.UserID && p.Score > 0);   // the tick did not wait
        }
    }
}
