/*
 * Runs the score system of an opened scoring level against real swipes and directly scheduled
 * impacts, and listens to its events to see what each hit was worth. The tests cover the
 * multipliers, the split between damage and kill points, and the combo sums that the match counter
 * sends. Handlers are attached before the first hit, since the lists they fill are the evidence
 * the asserts compare with the total score.
 */
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Matching;
using Halvern.Match.Matching.Matches;
using Halvern.Match.Score;
using Halvern.Match.Score.ScoreCounters;

namespace Halvern.Game.Tests.match.score;

/// <summary>The scoring level's score system in the match scene: points of real hits and swipes, multipliers, combos.</summary>
public class ScoreSystemTests
{
    /// <summary>
    /// Only active multipliers count: 2 and 3 give 10 * 2 * 3 = 60 while the inactive 5 is ignored,
    /// an active 0 gives 0, and an inactive 4 alone leaves the plain 10.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 3 }, new[] { 5 }, 60)]
    [InlineData(new[] { 0 }, new int[0], 0)]
    [InlineData(new int[0], new[] { 4 }, 10)]
    public void EveryKillOfASwipeScoresItsTenTimesTheProductOfTheActiveMultipliers(int[] active, int[] inactive, int points)
    {
        using var world = ScoreWorld.Open();
        var system = world.Container.Resolve<BaseScoreSystem>();
        foreach (var value in active) Assert.NotNull(system.AddScoreMultiplier(new TestScoreMultiplier(value, true)));
        foreach (var value in inactive) Assert.NotNull(system.AddScoreMultiplier(new TestScoreMultiplier(value, false)));
        var hits = new List<int>();
        system.AddScoresFromImpact += (p, _) => hits.Add(p);

        world.Swipe(5, 8, 1, 0);

        // Assert.All passes on an empty list, so this guard makes sure the swipe really scored
        // hits.
        Assert.NotEmpty(hits);
        Assert.All(hits, p => Assert.Equal(points, p));
        Assert.Equal(hits.Sum(), system.GetScore(null));
    }

    [Fact]
    public void AHeldZeroMultiplierScoresNothingUntilReleasedAndAMultiplierAddedTwiceGetsNoSecondHandle()
    {
        using var world = ScoreWorld.Open();
        var system = world.Container.Resolve<BaseScoreSystem>();
        var match = world.Host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>("match/impacts/Match")!;
        var impacts = world.Container.Resolve<Halvern.Match.Impacting.ImpactSystem>();
        var hits = new List<int>();
        var changes = 0;
        system.AddScoresFromImpact += (p, _) => hits.Add(p);
        system.ScoreChanged += _ => changes++;

        var zero = BaseScoreSystem.CreateZeroScoreMultiplier();
        var handle = system.AddScoreMultiplier(zero)!;
        // The handle is the only way this test releases a multiplier, so a second add of the same
        // object returns null and leaves a single entry in the list.
        Assert.Null(system.AddScoreMultiplier(zero));
        Assert.Single(system.ScoresMultipliers);
        impacts.ScheduleImpact(world.Cell(0, 0), -1, match).Perform();
        world.Settle();
        // Disposing the handle removes the multiplier. The board settles first, so the earlier hit
        // is scored while the zero is still held and the next one after it is gone.
        handle.Dispose();
        Assert.Empty(system.ScoresMultipliers);
        impacts.ScheduleImpact(world.Cell(1, 0), -1, match).Perform();
        world.Settle();

        // The zero hit still raised both events.
        Assert.Equal([0, 10], hits);
        Assert.Equal(2, changes);
        Assert.Equal(10, system.GetScore(null));
    }

    [Fact]
    public void AChipOfHealthThreeHitThreeTimesScoresDamageDamageKill()
    {
        using var world = ScoreWorld.Open();
        var system = world.Container.Resolve<BaseScoreSystem>();
        var match = world.Host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>("match/impacts/Match")!;
        var impacts = world.Container.Resolve<Halvern.Match.Impacting.ImpactSystem>();
        var chip = world.Cell(0, 0).Chip!;
        chip.Get<ChipScoreSettings>()!.ScoresForDamage = 3;
        // Three health points make the first two hits damage, worth 3 each, and the third a kill,
        // worth 10, for a total of 3 + 3 + 10 = 16.
        chip.HealthController.Value = 3;
        var hits = new List<int>();
        // The chip is compared by reference, so points from any other chip, such as one that later
        // takes its cell, stay out of the list.
        system.AddScoresFromImpact += (p, c) => { if (ReferenceEquals(c, chip)) hits.Add(p); };

        for (var i = 0; i < 3; i++)
        {
            impacts.ScheduleImpact(world.Cell(0, 0), -1, match).Perform();
            world.Host.Step();
        }

        Assert.Equal([3, 3, 10], hits);
        // The total equals the sum of this chip's hits, so no other chip added points.
        Assert.Equal(16, system.GetScore(null));
    }

    [Fact]
    public void AMatchWhoseChipIsHitOnceMoreBeforeItsEndSendsNoComboWhileTheOtherMatchSendsItsSum()
    {
        using var world = ScoreWorld.Open();
        var system = world.Container.Resolve<BaseScoreSystem>();
        var counter = system.Get<MatchScoreCounter>()!;
        var impacts = world.Container.Resolve<Halvern.Match.Impacting.ImpactSystem>();
        var matchType = world.Host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>("match/impacts/Match")!;
        var matches = new List<MatchData>();
        var combos = new List<int>();
        counter.SendScoresData += (s, _) => combos.Add(s);
        // After the counter opened its record: the first match's first chip takes one extra hit it survives.
        world.Container.Resolve<MatchSystem>().MatchStartConsume += m =>
        {
            matches.Add(m);
            // Only the first match is disturbed. The second stays untouched as the control that
            // must still send its combo.
            if (matches.Count != 1) return;
            var cell = world.Cell(m.Positions[0].X, m.Positions[0].Y);
            // With health 2 the chip survives the extra hit, so it is still there to be struck by
            // its own match afterwards.
            cell.Chip!.HealthController.Value = 2;
            impacts.ScheduleImpact(cell, -1, matchType).Perform();
        };

        world.Swipe(5, 8, 1, 0);

        Assert.Equal(2, matches.Count);
        // A single combo arrives, worth 10 for each position of the second match, so three
        // positions would send 30.
        Assert.Equal([10 * matches[1].Positions.Count], combos);
        // The spoilt record stays until the next init.
        Assert.Single(counter.Records);
        Assert.Same(matches[0], counter.Records[0].InitialData);
    }
}
