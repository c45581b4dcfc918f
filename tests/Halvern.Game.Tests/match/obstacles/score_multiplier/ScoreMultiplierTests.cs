/*
 * Checks when a score multiplier on the board takes part in BaseScoreSystem's
 * CommonScoreMultiplier, which is the product of the active ones. Most of the tests open the
 * showcase level, take the component from the chip at (1, 1), and then swipe or schedule an impact
 * to see its Status or the product change. Because the multiplier is active only for a while, the
 * swipe tests sample it inside event handlers and not after the move. The last test builds its own
 * 3 by 3 level to feed in values that are out of range.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.score;
using Halvern.Levels;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Score;
using Halvern.Match.ScoreMultipliers;
using Halvern.Match.View;
using Xunit;

namespace Halvern.Game.Tests.match.obstacles.score_multiplier;

/// <summary>
/// The showcase level's multiplier stands at (1, 1); swiping (2, 0) right lines up three reds under it at (0…2, 0).
/// </summary>
public sealed class ScoreMultiplierTests
{
    private const string Level = "match/levels/" + ObstacleWorld.Showcase;

    private static ScoreMultiplierComponent Multiplier(ScoreWorld world) =>
        world.Cell(1, 1).Chip?.Get<ScoreMultiplierComponent>() ?? throw new InvalidOperationException("no multiplier");

    [Fact]
    public void AMatchBesideTheMultiplierScoresDoubleWhileItsChipsAreHitAndItShowsTwo()
    {
        using var world = ScoreWorld.Open(Level);
        var multiplier = Multiplier(world);
        var system = world.Container.Resolve<BaseScoreSystem>();
        var row = new List<int>();
        // The product is read at the moment each chip scores, as the multiplier is inactive again
        // once the swipe has returned. Only row 0 is kept, and Take(3) below limits the check to
        // the first three entries, since cascades may add more.
        system.AddScoresFromImpact += (_, chip) =>
        {
            if (chip.Cell?.GridPosition.Y == 0) row.Add(system.CommonScoreMultiplier);
        };
        Assert.Equal("2", multiplier.Chip!.Presenter!.Get<ScoreMultiplierPresenter>()!.ScoreText!.Text);
        Assert.False(multiplier.Status);

        world.Swipe(2, 0, 1, 0);

        Assert.Equal([2, 2, 2], row.Take(3));
        Assert.False(multiplier.Status);
        Assert.Empty(multiplier.MatchToWatch);
    }

    [Fact]
    public void TheActiveMultipliersMultiplyTogetherAndAnInactiveOneCountsAsOne()
    {
        using var world = ScoreWorld.Open(Level);
        var multiplier = Multiplier(world);
        var system = world.Container.Resolve<BaseScoreSystem>();
        system.AddScoreMultiplier(new Three());
        // Three is active and gives 3, while the level's own multiplier is inactive and counts as
        // 1, so the product is 3 × 1 = 3.
        Assert.Equal(3, system.CommonScoreMultiplier);

        var impacts = world.Container.Resolve<Halvern.Match.Impacting.ImpactSystem>();
        // The impact is scheduled but not performed: a pending hit on the multiplier's own cell is
        // enough to make it active. The product is then 3 × 2 = 6, and cancelling the impact
        // brings it back to 3.
        var impact = impacts.ScheduleImpact(world.Cell(1, 1), -1, world.Host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>("match/impacts/Explosion")!);
        Assert.Equal(6, system.CommonScoreMultiplier);
        impact.Cancel();
        Assert.Equal(3, system.CommonScoreMultiplier);
    }

    [Fact]
    public void AMatchAwayFromTheMultiplierLeavesItInactive()
    {
        using var world = ScoreWorld.Open(Level);
        var multiplier = Multiplier(world);
        var states = new List<bool>();
        // Stores the status as each match starts to be consumed; the first entry belongs to the
        // swipe's own match.
        world.Container.Resolve<Halvern.Match.Matching.MatchSystem>().MatchStartConsume += _ => states.Add(multiplier.Status);

        // Lines up (4…6, 8), far from (1, 1); a later cascade may come near it, so only the swap's own match counts.
        world.Swipe(3, 8, 1, 0);

        Assert.NotEmpty(states);
        Assert.False(states[0]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void AValueBelowOneIsLoggedAndTwoIsUsed(int value)
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, $"Level 'multiplier': score multiplier 'Chip_score-multiplier' has the value {value}, below 1; 2 is used");
        var roots = new List<string>();
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++) roots.Add(LayoutJson.Cell(x, y));
        }

        // The multiplier chip is added after the nine cells and placed on the middle one, (1, 1).
        // The doubled braces are literal JSON braces; only the value under test is filled in.
        roots.Add($"{{\"Factory\": 173, \"Object\": {{\"children\": {{\"ChipComponent_0\": {{\"cellGridPosition\": {{\"x\": 1, \"y\": 1}}}}, \"Score Multiplier_2\": {{\"_initialMultiplierValue\": {value}}}}}}}}}");
        using var world = BoardWorld.Open(new Level("multiplier", LayoutJson.Grid(3, 3, roots), 1), host);

        var multiplier = world.Cell(1, 1).Chip!.Get<ScoreMultiplierComponent>()!;
        Assert.Equal(2, multiplier.Value);
    }

    /// <summary>
    /// A multiplier that is active at all times, so its factor of 3 is in the product from the
    /// moment it is added and any change seen afterwards comes from the level's multiplier.
    /// </summary>
    private sealed class Three : IScoreMultiplier
    {
        public int Value => 3;

        public string ID => "three";

        public bool Status => true;
    }
}
