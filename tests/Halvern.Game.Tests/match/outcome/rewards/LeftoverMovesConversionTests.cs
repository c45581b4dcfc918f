using Halvern.Engine.Logging;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Outcome.Rewards;
using static Halvern.Game.Tests.match.outcome.rewards.WonLevelWorld;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>The leftover moves of outcome-win, won with three moves left, on their way to the board.</summary>
public class LeftoverMovesConversionTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-leftover-moves-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Each leftover move leaves the counter (one down per flight), flies and lands as a bonus chip of the table on a
    /// cell of its own, the flights leaving the conversion delay apart.
    /// </summary>
    [Fact]
    public void EachLeftoverMoveLandsAsABonusChipOnACellOfItsOwn()
    {
        using var world = Open(_data, bet: 1, moves: 4, coins: "[5]", weights: "[1]");
        var win = Win.Of(world);
        var conversion = win.Sequence.BonusPhase.LeftoverMoves;
        List<LevelRewardSequence.BonusRewardData> entries = [];
        var landed = new Dictionary<LevelRewardSequence.BonusRewardData, (ChipComponent Chip, System.Numerics.Vector3 At)>();
        var launches = new List<(int Frame, int MovesLeft)>();
        win.Sequence.BonusConversionSequenceStarted += _ =>
        {
            entries = win.Sequence.LimitationRewards!.ToList();
            launches.Add((world.Host.Frame, entries[0].BonusCounter.RewardCount));
        };

        win.Swap();
        world.Host.RunUntil(() => win.PhaseFrame >= 0, 3000, Dt);
        while (win.Ended == 0)
        {
            Assert.True(world.Host.Frame < 20_000);
            var inFlight = conversion.MovingChipsCount;
            world.Host.Step(1, Dt);
            if (conversion.MovingChipsCount > inFlight) launches.Add((world.Host.Frame, entries[0].BonusCounter.RewardCount));
            foreach (var entry in entries)
            {
                if (entry.Chip is not { } chip || landed.ContainsKey(entry)) continue;
                landed[entry] = (chip, chip.Transform.Position);
            }
        }

        Assert.Equal(3, landed.Count);
        Assert.All(landed.Values, l => Assert.True(l.Chip.Tags.Has(win.Sequence.BonusTag!, true, true, false)));
        Assert.All(landed.Values, l => Assert.Contains(win.Sequence.WeightedBonusPrefabs, p => p.Key.Owner.Name == l.Chip.Owner.Name));
        Assert.Equal(3, landed.Values.Select(l => l.At).Distinct().Count());
        var cells = win.Container.Resolve<Halvern.Match.Grid.GridSystem>().CellsInCurrentZone;
        Assert.All(landed.Values, l => Assert.Contains(cells, c => c.Transform.Position == l.At));
        Assert.Equal([2, 1, 0], launches.Select(l => l.MovesLeft));
        Assert.All(launches.Zip(launches.Skip(1)), p => Assert.Equal(win.Sequence.LimitationConversionDelay, (p.Second.Frame - p.First.Frame) * Dt, 0.03));
        Assert.Equal(0, conversion.MovingChipsCount);
    }

    /// <summary>
    /// With an empty bonus chip table the moves stay moves: one warning, no chip, the counter still emptied, and their
    /// coins (paid at the win) still shown at the end.
    /// </summary>
    [Fact]
    public void WithAnEmptyBonusChipTableTheMovesStayMovesWithOneWarningAndTheirCoinsStillShow()
    {
        using var world = Open(_data, bet: 1, moves: 4, coins: "[5]", weights: "[1]",
            edit: t => System.Text.RegularExpressions.Regex.Replace(t, "\"_bonusTemplates\": \\[[^\\]]*\\]", "\"_bonusTemplates\": []"),
            before: h => h.Log.Expect(LogLevel.Warning, LeftoverMovesConversion.NoBonusTemplateWarning));
        var win = Win.Of(world);
        List<LevelRewardSequence.BonusRewardData> entries = [];
        win.Sequence.BonusConversionSequenceStarted += _ => entries = win.Sequence.LimitationRewards!.ToList();

        win.Swap();
        world.Host.RunUntil(() => win.Ended > 0, 6000, Dt);

        Assert.Empty(win.Sequence.WeightedBonusPrefabs);
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Warning, LeftoverMovesConversion.NoBonusTemplateWarning));
        Assert.Equal(3, entries.Count);
        Assert.All(entries, e => Assert.Null(e.Chip));
        Assert.Equal(0, entries[0].BonusCounter.RewardCount);
        Assert.Equal(win.Sequence.EarnedCoinsCount - win.Sequence.MainReward!.Count, win.Sequence.ReceivedMoney);
        Assert.Equal(15, entries.Sum(e => e.RewardCount));
    }
}
