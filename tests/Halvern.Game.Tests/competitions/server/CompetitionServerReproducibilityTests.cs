/*
 * Plays one scripted competition twice in separate data folders and requires both runs to end
 * identically. Play boots a world, registers, syncs at fixed clock times, completes the interval,
 * and flattens the outcome into four strings. The test then compares the two tuples by value, so a
 * difference in list order, record counts, the saved game or the server's state file fails it.
 */
using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Game.Tests.Sync;
using static Halvern.Game.Tests.competitions.server.CompetitionServerWorld;

namespace Halvern.Game.Tests.competitions.server;

/// <summary>Two games on folders of their own, the same manual clock and the same steps, over the local competition server.</summary>
public sealed class CompetitionServerReproducibilityTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-competition-repro-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>Register, scores, syncs and results: what each game ends with, as text.</summary>
    private static (string Lists, string Records, string Saved, string Server) Play(string root)
    {
        // The token lifetime is cleared before boot because the steps below jump the clock by
        // hours and then days.
        using var world = Open(root, Interval3Start.AddHours(10), before: h => h.Services.LocalBackend.TokenLifetime = null);
        world.UntilPolled();
        var competition = world.Competition;
        competition.AddScore(120);
        world.Run(competition.Register());
        // Runs at hours 11, 17, 23, 29 and 35, adding 33, 51, 69, 87 and 105, so the score ends at
        // 120 + 345 = 465.
        for (var hour = 11; hour <= 40; hour += 6)
        {
            world.MoveClockTo(Interval3Start.AddHours(hour));
            competition.AddScore(hour * 3);
            world.Run(competition.Sync());
        }

        world.MoveClockTo(Interval3Results.AddMinutes(5));
        var results = world.Run(competition.Complete());
        Assert.Equal(CompetitionRequestFinalize.RequestStatus.Success, results.Status);

        static string Text(IEnumerable<CompetitionUserData> list) => string.Join("; ", list);
        var lists = string.Join("\n", Text(competition.ParticipantsLocal), Text(competition.ParticipantsGlobal), Text(competition.ParticipantsFriends), Text(competition.GlobalChampions));
        var records = string.Join(",", competition.Count<CompetitionRecordUserScore>(), competition.Count<CompetitionRecordUserPlace>(), competition.Count<CompetitionRecordGroupScore>(),
            competition.Count<CompetitionRecordGroupScoreReward>(), competition.Count<CompetitionRecordUserPlaceReward>());
        return (lists, records, SaveText.Write(competition.Sync), File.ReadAllText(world.Server.StatePath("WeeklyContest")));
    }

    [Fact]
    public void TwoGamesWithTheSameClockAndStepsEndWithTheSameListsRecordsAndState()
    {
        var first = Play(Path.Combine(_root, "a"));
        var second = Play(Path.Combine(_root, "b"));
        Assert.Equal(first, second);
        // Equality alone would also hold for two games in which nothing happened, so these two
        // checks require a seeded user in the state and at least one record.
        Assert.Contains("0_dummyUser", first.Server);
        Assert.NotEqual("0,0,0,0,0", first.Records);
    }
}
