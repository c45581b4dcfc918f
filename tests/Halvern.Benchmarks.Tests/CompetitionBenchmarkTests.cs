/*
 * Checks a competition's score change, its waiting polling and the reading of a sync answer.
 * Polling is measured against idle frames of the same bench, so the comparison covers only what
 * polling adds.
 */
namespace Halvern.Benchmarks.Tests;

/// <summary>The polling frame is compared with idle frames byte for byte, so it runs by itself after the others.</summary>
[Collection(SequentialAllocationChecks.Name)]
public class CompetitionBenchmarkTests
{
    [Fact]
    public void AScoreReordersAGroupOfFiftyAndTheWaitingPollingAddsNothingToAFrame()
    {
        var bench = new CompetitionBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(Halvern.Competitions.Competition.State.Idle, bench.Competition.State);
            Assert.Equal(CompetitionBenchmarks.GroupSize, bench.Competition.ParticipantsLocal.Count);
            Assert.Equal(CompetitionBenchmarks.GroupSize, bench.Competition.ParticipantsFriends.Count);
            var before = bench.Competition.CurrentScore;
            // Adds exactly one point, as the next assertion requires.
            bench.AddScoreInGroupOf50();
            Assert.Equal(before + 1, bench.Competition.CurrentScore);
            Assert.Equal(3, bench.PollingCompetitions);
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.PollingFrame));
            var idle = SteadyState.AllocatedBytes(bench.IdleFrame);
            // Idle frames set the upper limit, so a polling frame may allocate no more than an
            // idle one.
            Assert.InRange(SteadyState.AllocatedBytes(bench.PollingFrame), 0, idle);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void ASyncAnswerOfFourListsOfAHundredReadsEveryParticipantInOrder()
    {
        // Needs neither Setup nor Cleanup, unlike the test above.
        var answer = new CompetitionBenchmarks().ReadSyncAnswerOf100Participants();
        Assert.All([answer.ParticipantsLocal, answer.ParticipantsGlobal, answer.ParticipantsFriends, answer.GlobalChampions],
            list => Assert.Equal(Enumerable.Range(1, CompetitionBenchmarks.AnswerListLength), list.Select(p => p.Position)));
        // Index 99 is the hundredth champion, whose expected score is 10000 - 693 = 9307.
        Assert.Equal(("social_99", 10_000 - 99 * 7), (answer.GlobalChampions[99].SocialNetworkId, answer.GlobalChampions[99].Score));
    }
}
