using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Engine.Logging;
using static Halvern.Game.Tests.competitions.server.CompetitionServerWorld;

namespace Halvern.Game.Tests.competitions.server;

/// <summary>The local competition server through the shipped game's competition and the cloud-script backend: intervals, groups, lists, statuses and its saved state.</summary>
public sealed class LocalCompetitionServerTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-competition-server-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void ARegistrationJoinsAGroupOfTwentyWithTheSeededUsersAndSyncsMoveThePlayer()
    {
        using var world = Open(_root, Interval3Start.AddHours(10));
        world.UntilPolled();
        var competition = world.Competition;
        Assert.Equal(("WeeklyContest_3", 3), (competition.IntervalID, competition.Season));
        Assert.Equal((Interval3Start, Interval3Close, Interval3Finish, Interval3Results),
            (competition.StartDate, competition.RegisterCloseDate, competition.FinishDate, competition.ResultsFinalizingDate));

        var register = world.Run(competition.Register());
        Assert.Equal(CompetitionRequestRegister.RequestStatus.Success, register.Status);
        Assert.Equal("WeeklyContest_3_g1", competition.GroupID);
        var local = competition.ParticipantsLocal;
        Assert.Equal(20, local.Count);
        Assert.Equal(Enumerable.Range(1, 20), local.Select(p => p.Position));
        Assert.Contains(local, p => p.UserID == world.Account.AccountId);
        Assert.Subset(Ids(local).ToHashSet(), new HashSet<string> { "ada_lind", "bram_osei", "cleo_varga", "0_dummyUser", "15_dummyUser" });
        Assert.Equal("ada_lind", local.Single(p => p.UserID == "ada_lind").SocialNetworkId);
        Assert.Equal(Ids(local), Ids(competition.ParticipantsGlobal));   // one group: the global list is the group
        Assert.Empty(competition.GlobalChampions);   // nobody played the interval before
        world.World.Host.Log.Expect(LogLevel.Info, "[Competitions Backend][WeeklyContest_3] Success register!");

        // Hours later the rivals have gained; the player's score goes up by its own records only.
        world.MoveClockTo(Interval3Start.AddHours(14));
        var before = local.Where(p => p.UserID != world.Account.AccountId).Sum(p => p.Score);
        competition.AddScore(100000);
        var sync = world.Run(competition.Sync());
        Assert.Equal(CompetitionRequestSync.RequestStatus.Success, sync.Status);
        Assert.True(competition.ParticipantsLocal.Where(p => p.UserID != world.Account.AccountId).Sum(p => p.Score) > before);
        var player = competition.ParticipantsLocal.Single(p => p.UserID == world.Account.AccountId);
        Assert.Equal((100000, 1), (player.Score, player.Position));
    }
}
