/*
 * Plays levels with magic hats on the board and records which chips the controller reports as
 * consumed, then compares them with the cells the hats reach. One test makes a plain swap and then
 * sets a hat off directly, also checking where the counter is placed. The other wins a level with
 * its hats still standing and skips the bonus sequence, checking what is counted in that very
 * step. Both subscribe to the controller's events before the first move, since chips consumed
 * earlier would be missed.
 */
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

    /// <summary>
    /// Counts yellow chips; the skip test swaps the one colour name in this text for red.
    /// </summary>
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
        // The cell is stored while the chip is being consumed, because the chip may no longer
        // stand in it when the lists are compared.
        controller.TargetChipConsuming += chip => counted.Add((chip, chip.Cell));

        // A plain match of yellow chips: no hat reached them, nothing counts.
        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(match.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        // Leaves out swaps that touch a hat and takes the one matching the most yellow chips.
        var move = actions.Where(a => a.Source.Chip?.Get<MagicHatComponent>() is null && a.Target.Chip?.Get<MagicHatComponent>() is null)
            .OrderByDescending(a => a.SourceMatch.Concat(a.TargetMatch).Count(c => c.Tags.Has(yellow, false, false, false))).First();
        // Without a yellow chip in the match, the empty list below would prove nothing.
        Assert.Contains(move.SourceMatch.Concat(move.TargetMatch), c => c.Tags.Has(yellow, false, false, false));
        match.Resolve<LevelCompletionSystem>().StartRoutine(move.Execute());
        // The field is still stable from before the move, so one step lets the move begin;
        // otherwise the wait could end at once.
        world.Round.Host.Step();
        world.Round.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        Assert.Empty(counted);

        // A hat set off on yellow: every yellow chip it reaches counts, and only those.
        var grid = match.Resolve<GridSystem>();
        var hat = grid.Cells.Select(c => c.Chip?.Get<MagicHatComponent>()).First(h => h is not null)!;
        // Read before the activation, as the hat may be gone or moved by the time the counter is
        // compared with it.
        var hatPosition = hat.Transform.Position;
        var reached = new HashSet<CellComponent>();
        // Collects the cells over repeated activations instead of keeping just the last set.
        hat.Activated += (_, cells) => reached.UnionWith(cells);
        // The activation must give exactly one impact, which is then carried out by hand.
        Assert.Single(hat.ScheduleActivation(yellow, null, null)).Perform();
        var visualization = match.Resolve<TLEChipConsumptionVisualizatonSystem>();
        (Vector3 Sum, Vector3 Offset)? placed = null;
        // The counter is sampled at the first step that shows one, since it may be gone again once
        // the field has settled. Waiting for a counted chip as well as a stable field keeps the
        // wait from ending before the hat has acted.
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
        // In the upper half of the field the vertical offset is turned round, and elsewhere it is
        // used as it is.
        var upper = visualization.IsInUpperHalf(hatPosition);
        var expected = EventMatchSceneObjects.MagicHatOffset;
        Assert.Equal(upper ? expected with { Y = -expected.Y } : expected, offset);
    }

    /// <summary>
    /// The hat level won by its one move with its three hats still standing, the bonus sequence skipped with the back key
    /// as soon as it starts: every hat first gets an activation impact of minus its health, then the red chips the hats
    /// will reach (one hat aims at red) are counted at once, each a single time, and the points committed are those chips.
    /// </summary>
    [Fact]
    public void ASkipSetsOffTheHatsAndCountsTheChipsTheyReachOnce()
    {
        // Makes a new level from the hat showcase: its two colour goals become a single goal won
        // by one move, and the move limit goes down to 10.
        using var world = EventMatchWorld.Create(_folder, Controller.Replace("Yellow", "Red"), [0, 30, 90, 180], levels: ["ev-hats", "ev-hats"], editContent: root =>
        {
            var dir = Path.Combine(root, "bundles", "levels");
            var hats = File.ReadAllText(Path.Combine(dir, "showcase-hat.json"))
                .Replace("\"match/goals/Red15\",\n    \"match/goals/Blue15\"", "\"match/goals/MakeOneMove\"")
                .Replace("match/goals/Moves25", "match/goals/Moves10");
            // Replace leaves the text unchanged when the wording or line breaks differ, so this
            // stops the test if the goals were not swapped.
            Assert.Contains("MakeOneMove", hats);
            File.WriteAllText(Path.Combine(dir, "ev-hats.json"), hats);
        }).Enter();
        world.Round.MainPack.SetCurrentLevelIndex(0);
        world.Round.Play();
        var match = world.Round.Match;
        var stabilization = match.Resolve<FieldStabilizationSystem>();
        var completion = match.Resolve<LevelCompletionSystem>();
        var grid = match.Resolve<GridSystem>();
        var activation = world.Progress.Events.Asset<Halvern.Match.Impacting.ImpactType>("match/impacts/MagicHatActivation");
        var controller = world.Controller<TLEChipConsumptionWithMagicHatProgressionController.Instance>();
        var counted = new List<ChipComponent>();
        var skipped = false;
        var started = false;
        var countedAtSkip = -1;
        controller.TargetChipConsumed += chip => counted.Add(chip);
        LevelResult? ended = null;
        completion.AddLevelEndedEventHandler((_, r) => ended = r, LevelEndedEventReceivingOrder.BotAgent);
        var sequence = match.Resolve<Halvern.Match.Outcome.Rewards.LevelRewardSequence>();
        var hatsAtSkip = new List<(MagicHatComponent Hat, CellComponent Cell, int Health)>();
        var reachedAtSkip = new List<CellComponent>();
        // Seen first of the skipped handlers: the hats standing when the player skips.
        sequence.AddSequenceSkippedEventHandler(() =>
        {
            skipped = true;
            foreach (var cell in grid.CellsInCurrentZone)
            {
                // Health is copied at the skip, since the impacts may lower it before it is
                // compared.
                if (cell.Chip?.Get<MagicHatComponent>() is { } standing) hatsAtSkip.Add((standing, cell, cell.Chip.Health));
            }
        }, Halvern.Match.Outcome.Rewards.LevelRewardSequenceSkippedEventReceivingOrder.TLEChipGeneratedProgressionController);
        sequence.BonusConversionSequenceStarted += _ => started = true;
        world.Round.Host.Step(frames: 30, dt: 0.02);
        world.Round.Host.RunUntil(() => stabilization.IsFieldStable, 600);

        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(match.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        // A swap without a hat, so the winning move does not itself use one up.
        var move = actions.First(a => a.Source.Chip?.Get<MagicHatComponent>() is null && a.Target.Chip?.Get<MagicHatComponent>() is null);
        completion.StartRoutine(move.Execute());
        world.Round.Host.Step();
        // The level may end before the field settles, so either one finishes the wait.
        world.Round.Host.RunUntil(() => stabilization.IsFieldStable || ended is not null, 600);
        world.Round.World.Popups.FinishHiding();
        world.Round.Host.RunUntil(() => started || ended is not null, 900);
        Assert.True(started, "the bonus sequence did not start");
        // The player skips at once with the back key.
        world.Round.Host.Keys.Press(Halvern.Engine.Input.Key.Escape);
        world.Round.Host.Step();
        Assert.True(skipped, "the back key did not skip the bonus sequence");
        // The hats' scheduled impacts name the cells they are about to hit, which gives the
        // expected chips independently of what the controller counted.
        foreach (var (standing, _, _) in hatsAtSkip) reachedAtSkip.AddRange(standing.ScheduledImpacts.Select(i => i.Cell));
        var red = world.Progress.Events.Asset<ChipTag>("match/tags/Red");
        // Two hats can aim at the same chip and a cell can be empty, so nulls and repeats are
        // dropped.
        var redReached = reachedAtSkip.Select(c => c.Chip).Where(c => c is not null && c.Tags.Has(red, false, false, false)).Distinct().ToList();
        // Taken in the step of the skip, before the game runs on, to tell chips counted at once
        // from later ones.
        countedAtSkip = counted.Count;
        // A hat with health 2, for instance, needs an impact of -2 on its own cell.
        foreach (var (_, cell, health) in hatsAtSkip)
            Assert.Contains(cell.ScheduledImpacts, i => ReferenceEquals(i.Type, activation) && i.Value == -health);
        // Counted before the level ends, so the later wait is for the return to the location from
        // this level.
        var back = world.Round.Loaded.Count;
        world.Round.Host.RunUntil(() => ended is not null, 900);
        Assert.Equal(LevelResult.Win, ended);
        world.Round.RunUntilLoaded(Halvern.Location.LocationScene.Path, back);
        world.Round.Host.Step(2, 1 / 60.0);

        // The checks over these lists would pass on empty ones, so each must hold something first.
        Assert.NotEmpty(hatsAtSkip);
        Assert.NotEmpty(reachedAtSkip);
        Assert.NotEmpty(redReached);
        // The equal number, the presence of each expected chip and the lack of repeats together
        // show that exactly the expected chips were counted.
        Assert.Equal(redReached.Count, countedAtSkip);
        Assert.All(redReached, c => Assert.Contains(c!, counted));
        Assert.Equal(counted.Count, counted.Distinct().Count());
        // Nothing more was counted as the hats went off after the skip, so no chip scored a second
        // time.
        Assert.Equal(countedAtSkip, counted.Count);
        // Each counted chip is worth one point, read after the return to the location.
        Assert.Equal(counted.Count, world.Progression.CurrentScore);
    }
}
