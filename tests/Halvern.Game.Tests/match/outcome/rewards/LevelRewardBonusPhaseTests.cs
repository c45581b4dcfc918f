using Halvern.Match.Generation;
using Halvern.Match.Outcome.Rewards;
using static Halvern.Game.Tests.match.outcome.rewards.WonLevelWorld;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>The bonus phase of outcome-win, played through or skipped.</summary>
public class LevelRewardBonusPhaseTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bonus-phase-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Held by the skip presenter and played through: the leftover moves become bonus chips and every bonus chip fires
    /// (each placed chip takes its entry), the phase finishes once, not skipped, with no bonus chip left on the board and
    /// the generation system off.
    /// </summary>
    [Fact]
    public void PlayedThroughEveryBonusChipFiresAndThePhaseFinishesOnceWithNoBonusLeft()
    {
        using var world = Open(_data, bet: 1, moves: 4, coins: "[5]", weights: "[1]");
        var win = Win.Of(world);
        var phase = win.Sequence.BonusPhase;
        var generation = win.Container.Resolve<GenerationSystem>();
        List<LevelRewardSequence.BonusRewardData> entries = [];
        var finished = new List<(bool Skipped, bool BonusLeft, bool Generating, int EntriesLeft)>();
        phase.Started += _ => entries = win.Sequence.LimitationRewards!.ToList();
        phase.Finished += () => finished.Add((phase.IsSkipped, phase.FindBonus() is not null, generation.Enabled, win.Sequence.LimitationRewards!.Count));

        win.Swap();
        world.Host.RunUntil(() => win.Ended > 0, 6000, Dt);

        Assert.Equal(3, entries.Count);
        Assert.All(entries, e => Assert.NotNull(e.Chip));
        Assert.Equal([(false, false, false, 0)], finished);
        Assert.False(win.Sequence.IsSkipped);
    }

    /// <summary>
    /// With the skip presenter off nobody holds the phase: it is skipped in the frame it starts, before any leftover move
    /// becomes a chip; the counter is emptied, the generation system is off, and the skipped handlers run once each in
    /// their order, whatever the order they were added in.
    /// </summary>
    [Fact]
    public void WithNobodyHoldingItThePhaseIsSkippedInTheFrameItStarts()
    {
        using var world = Open(_data, bet: 1, moves: 4, coins: "[5]", weights: "[1]");
        var win = Win.Of(world);
        win.Scene.Roots.Select(r => r.FindBelow<LevelRewardPresenter>(includeOff: true)).First(p => p is not null)!.Enabled = false;
        var phase = win.Sequence.BonusPhase;
        var skipped = new List<string>();
        phase.AddSkippedHandler(() => skipped.Add("consumption"), LevelRewardSequenceSkippedEventReceivingOrder.TLEChipConsumptionProgressionController);
        win.Sequence.AddSequenceSkippedEventHandler(() => skipped.Add("generated"), LevelRewardSequenceSkippedEventReceivingOrder.TLEChipGeneratedProgressionController);
        var (startedFrame, finishedFrame) = (-1, -1);
        phase.Started += _ => startedFrame = world.Host.Frame;
        phase.Finished += () => finishedFrame = world.Host.Frame;

        win.Swap();
        world.Host.RunUntil(() => win.Ended > 0, 6000, Dt);

        Assert.True(startedFrame >= 0);
        Assert.Equal(startedFrame, finishedFrame);
        Assert.True(phase.IsSkipped);
        Assert.Equal(["generated", "consumption"], skipped);
        Assert.All(win.Sequence.LimitationRewards!, e => Assert.Null(e.Chip));
        Assert.Equal(3, win.Sequence.LimitationRewards!.Count);
        Assert.Equal(0, win.Sequence.LimitationRewards[0].BonusCounter.RewardCount);
        Assert.False(win.Container.Resolve<GenerationSystem>().Enabled);
        Assert.Equal(win.Sequence.EarnedCoinsCount - win.Sequence.MainReward!.Count, win.Sequence.ReceivedMoney);
    }
}
