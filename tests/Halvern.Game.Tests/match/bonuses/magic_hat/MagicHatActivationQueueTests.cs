/*
 * Sets off three hats in the same frame and checks that the activation queue starts them one at a
 * time, each after the earlier ones have been consumed. Generate puts the hats on the board, a
 * listener on each logs its start, and the host then runs until the queue is empty.
 */
using Halvern.Match.SpecialChips.MagicHat;
using static Halvern.Game.Tests.match.bonuses.magic_hat.MeterWorld;

namespace Halvern.Game.Tests.match.bonuses.magic_hat;

/// <summary>The match scene's activation queue with generated hats on a drawn board, headless.</summary>
public class MagicHatActivationQueueTests
{
    [Fact]
    public void ThreeHatsSetOffTogetherStartOneAfterAnotherEachWhenThePreviousHasBeenConsumed()
    {
        using var world = Open(["RGBRGB", "GBRGBR", "YOYOYO"]);
        var queue = world.Container.Resolve<MagicHatActivationSystem>();
        var log = new List<string>();
        var hats = new[] { 0, 2, 4 }.Select(x => Generate(world, x, 0)).ToList();
        for (var i = 0; i < hats.Count; i++)
        {
            // A for loop's variable is shared by its closures, so without this copy each listener
            // would log the final value of i. Hat 0 has no predecessors, and All on an empty
            // sequence gives True.
            var n = i;
            // Each start notes whether every earlier hat's chip was consumed by then.
            hats[i].ChipsImpacting += _ => log.Add($"start {n} {hats.Take(n).All(h => h.Chip is null or { IsConsumed: true })}");
        }

        // ToList schedules all three impacts before any is performed; a lazy query would schedule
        // each one just before its turn.
        var activations = hats.Select(h => world.Impacts.ScheduleImpact(h.Chip!.Cell!, -1, world.ImpactType("ChipActivation"))).ToList();
        foreach (var impact in activations) impact.Perform();
        // Only the first hat starts within the Perform calls, and the other two wait in the queue.
        Assert.Equal(["start 0 True"], log);
        Assert.Equal(2, queue.QueuedCount);
        world.Host.RunUntil(() => log.Count == 3 && world.Stabilization.IsFieldStable, maxFrames: 600, dt: 1 / 60.0);

        Assert.Equal(["start 0 True", "start 1 True", "start 2 True"], log);
        Assert.Equal(0, queue.QueuedCount);
        Assert.False(queue.IsAnyMagicHatActive);
    }

    private static MagicHatComponent Generate(Halvern.Game.Tests.match.board.BoardWorld world, int x, int y)
    {
        var cell = world.Cell(x, y);
        var template = world.Host.Engine.Templates.Get(Halvern.Match.BoardTemplates.ChipPrefix + MagicHatTemplates.HatKind)!;
        var chip = world.RealGeneration.InstantiateChip(template, cell.Transform.Position);
        cell.ReplaceChip(chip, world.ImpactType("ChipReplace"));
        return chip.Get<MagicHatComponent>()!;
    }
}
