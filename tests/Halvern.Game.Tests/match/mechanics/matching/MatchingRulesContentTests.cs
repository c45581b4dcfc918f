using Halvern.Game.Tests.match.board;
using Halvern.Match.Matching.Matches;
using Halvern.Match.Matching.Patterns;
using Halvern.Match.Matching.Rules;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.mechanics.matching;

public class MatchingRulesContentTests
{
    [Fact]
    public void TheSceneRunsTheAuthoredMatch3SetWithItsPatternsInPriorityOrder()
    {
        using var world = Open(null, "RRRG");
        var rules = Assert.IsType<MatchingRulesMatch3>(world.Matches.Rules);
        Assert.Equal(["LineOfFive", "ShapeOfSix", "CrossOfFive", "LineOfFour", "Square", "LineOfThree"], rules.MatchingPatterns.Select(p => p.Name.Split('/')[^1]));
        Assert.Equal(3, world.Matches.MinMatchLength);
        Assert.True(world.Matches.IsAutomatchingEnabled);
        Assert.IsType<MatchingPatternChipsCount.Instance>(world.Matches.FindMatch(P(0, 0), true)!.Pattern);
    }

    [Theory]
    [InlineData("match/rules/Match2", "RRGB", 2)] // a touching pair is a tap match
    [InlineData("match/rules/Chain", "RRRG", 3)]
    public void TheAuthoredTapAndChainSetsRunWithoutAutomatching(string id, string row, int count)
    {
        var host = BoardWorld.CreateHost();
        var rules = host.Engine.Assets.Load<MatchingRulesBase>(id)!;
        using var world = Open(host, rules, row);
        Assert.False(world.Matches.IsAutomatchingEnabled);
        var match = world.Matches.FindMatch(P(0, 0), true)!;
        Assert.Equal(count, match.Count);
        Assert.IsType<MatchDataCommon>(match);
    }
}
