/*
 * Checks the three shipped league assets and the lookups of the map that assigns leagues to
 * stages. The host is booted on the repository's content so that the leagues load as real assets;
 * the maps are built by hand in the tests, which makes the stage numbers independent of any
 * shipped map.
 */
using Halvern.Competitions;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.competitions;

/// <summary>The shipped leagues and the searches of the stage-to-league map over them.</summary>
public sealed class CompetitionLeaguesTests : IDisposable
{
    /// <summary>
    /// Built anew for each test and each theory row, and released by Dispose.
    /// </summary>
    private readonly HeadlessHost _host = GameBoot.Prepare(new GameBootOptions { Host = new HostOptions { Content = RepoContent.Root } });

    public void Dispose() => _host.Dispose();

    private CompetitionLeague League(string name) => _host.Engine.Assets.Load<CompetitionLeague>("competitions/leagues/" + name)!;

    [Fact]
    public void TheShippedLeaguesHaveANameAnEmblemAndTheirModifiers()
    {
        var (bronze, silver, gold) = (League("Bronze"), League("Silver"), League("Gold"));
        Assert.Equal(["competitions/leagues/bronze", "competitions/leagues/silver", "competitions/leagues/gold"], new[] { bronze.DisplayName, silver.DisplayName, gold.DisplayName });
        Assert.All(new[] { bronze, silver, gold }, l => Assert.NotNull(l.SpriteRef));
        Assert.Equal((1, 1), (bronze.ProgressionModifier, bronze.RegressionModifier));
        Assert.Equal((3, 2), (gold.ProgressionModifier, gold.RegressionModifier));
    }

    /// <summary>Each row: a stage, then the league in force, where it begins, the league mapped exactly there, the next league and where it begins.</summary>
    [Theory]
    [InlineData(7, "Silver", 5, null, "Gold", 10)]
    [InlineData(12, "Gold", 10, null, "Gold", 10)]       // the last league is its own successor
    [InlineData(10, "Gold", 10, "Gold", "Gold", 10)]
    [InlineData(3, "Bronze", 0, null, "Silver", 5)]
    [InlineData(5, "Silver", 5, "Silver", "Gold", 10)]
    [InlineData(0, "Bronze", 0, "Bronze", "Silver", 5)]
    [InlineData(-1, null, -1, null, null, -1)]
    public void TheMapFindsTheLeagueInForceAndTheNextOne(int stage, string? inForce, int begins, string? raw, string? next, int nextBegins)
    {
        // The league in force is the one with the highest mapped stage not above the given one:
        // stage 7 gives Silver, mapped at 5. The raw lookup wants an exact match, so 7 gives null
        // there. Below the first entry the leagues are null and the stages -1.
        var map = new StageToCompetitionLeagueMap { { 0, League("Bronze") }, { 5, League("Silver") }, { 10, League("Gold") } };
        Assert.Equal(inForce, map.GetLeague(stage)?.Name);
        Assert.Equal(begins, map.GetLeagueIndex(stage));
        Assert.Equal(raw, map.GetLeagueRaw(stage)?.Name);
        Assert.Equal(raw is not null, map.HasLeagueOnStage(stage));
        Assert.Equal(next, map.GetNextLeague(stage)?.Name);
        Assert.Equal(nextBegins, map.GetNextLeagueStage(stage));
    }

    [Fact]
    public void BelowTheFirstMappedStageThereIsNoLeagueNorANextOne()
    {
        // Starts at 2, so stage 1 is a valid number that still lies before the first league.
        var map = new StageToCompetitionLeagueMap { { 2, League("Bronze") }, { 6, League("Silver") } };
        Assert.Null(map.GetLeague(1));
        // Bronze lies ahead at stage 2 but is not reported: a next league exists only once some
        // league is in force.
        Assert.Null(map.GetNextLeague(1));
        Assert.Equal(-1, map.GetNextLeagueStage(1));
        Assert.Equal(-1, map.GetLeagueIndex(1));
        Assert.Equal("Silver", map.GetNextLeague(2)?.Name);
    }
}
