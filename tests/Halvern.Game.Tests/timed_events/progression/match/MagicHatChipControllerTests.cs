using System.Numerics;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.Outcome;
using Halvern.Match.SpecialChips.MagicHat;
using Halvern.TimeLimitedEvents.Match3;
using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.Game.Tests.timed_events.progression.match;

/// <summary>
/// The magic-hat variant of the chip consumption controller and its in-level counter on the hat showcase level (three
/// hats on the board): only yellow chips a hat's activation reaches count, and the counter stands at the hats.
/// </summary>
public class MagicHatChipControllerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tlehats-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private const string Controller = "{ \"$type\": \"TLEChipConsumptionWithMagicHatProgressionController\", \"_chipTag\": \"match/tags/Yellow\", "
        + "\"_magicHatChipTag\": \"match/tags/MagicHat\", \"_magicHatActivationImpact\": \"match/impacts/MagicHatActivation\", \"_commitChipsOnRewardSequence\": true }";

    [Fact]
    public void OnlyTheChipsAHatReachesCountAndTheCounterStandsAtTheHat()
    {
        using var world = EventMatchWorld.Create(_folder, Controller, [0, 30, 90, 180], levels: ["showcase-hat", "showcase-hat"]).Enter();
        world.Round.MainPack.SetCurrentLevelIndex(0);
        world.Round.Play();
        var match = world.Round.Match;
        var stabilization = match.Resolve<FieldStabilizationSystem>();
        world.Round.Host.Step(frames: 30, dt: 0.02);
        world.Round.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        var yellow = world.Progress.Events.Asset<ChipTag>("match/tags/Yellow");
        var controller = world.Controller<TLEChipConsumptionWithMagicHatProgressionController.Instance>();
        var counted = new List<(ChipComponent Chip, CellComponent? Cell)>();
        controller.TargetChipConsuming += chip => counted.Add((chip, chip.Cell));

        // A plain match of yellow chips: no hat reached them, nothing counts.
        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(match.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        var move = actions.Where(a => a.Source.Chip?.Get<MagicHatComponent>() is null && a.Target.Chip?.Get<MagicHatComponent>() is null)
            .OrderByDescending(a => a.SourceMatch.Concat(a.TargetMatch).Count(c => c.Tags.Has(yellow, false, false, false))).First();
        Assert.Contains(move.SourceMatch.Concat(move.TargetMatch), c => c.Tags.Has(yellow, false, false, false));
        match.Resolve<LevelCompletionSystem>().StartRoutine(move.Execute());
        world.Round.Host.Step();
        world.Round.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        Assert.Empty(counted);

        // A hat set off on yellow: every yellow chip it reaches counts, and only those.
        var grid = match.Resolve<GridSystem>();
        var hat = grid.Cells.Select(c => c.Chip?.Get<MagicHatComponent>()).First(h => h is not null)!;
        var hatPosition = hat.Transform.Position;
        var reached = new HashSet<CellComponent>();
        hat.Activated += (_, cells) => reached.UnionWith(cells);
        Assert.Single(hat.ScheduleActivation(yellow, null, null)).Perform();
        var visualization = match.Resolve<TLEChipConsumptionVisualizatonSystem>();
        (Vector3 Sum, Vector3 Offset)? placed = null;
        world.Round.Host.RunUntil(() =>
        {
            if (placed is null && visualization.Counters.Count > 0) placed = (visualization.Counters[0].PositionSum, visualization.Counters[0].PositionOffset);
            return counted.Count > 0 && stabilization.IsFieldStable;
        }, 900);

        Assert.NotEmpty(reached);
        Assert.All(counted, c =>
        {
            Assert.True(c.Chip.Tags.Has(yellow, true, true, false));
            Assert.Contains(c.Cell!, reached);
        });
        var (sum, offset) = placed!.Value;
        Assert.True(Vector3.Distance(hatPosition, sum) < 1e-3f, $"{sum} is not the hat's place {hatPosition}");
        var upper = visualization.IsInUpperHalf(hatPosition);
        var expected = EventMatchSceneObjects.MagicHatOffset;
        Assert.Equal(upper ? expected with { Y = -expected.Y } : expected, offset);
    }
}
