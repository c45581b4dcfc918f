/*
 * Drives hits into chips on a real board and checks the order of controller calls, how damage
 * passes through layers, when a hit ends and what scheduled impacts predict. Hits come either
 * straight through OnCellImpacting or from the impact system by scheduling and performing. Test
 * controllers write to a shared list and may lock the end handle, which keeps the hit pending and
 * the cell busy until they let go. A last class checks the match scene's bindings through a chip's
 * activation.
 */
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Game.Tests.match.board;

/// <summary>
/// Impact values are negative amounts of damage, but the event log writes them as positive numbers:
/// a hit of -5 is logged as 5.
/// </summary>
public class ChipImpactTests
{
    /// <summary>A controller that writes its runs into a shared log; it may hold the end of the hit until cancelled.</summary>
    private sealed class TestController(string name, ImpactPriority priority, List<string> log) : IImpactController
    {
        /// <summary>
        /// The locked end of the hit now held, or null. It is cleared before Unlock, since
        /// unlocking can finish the hit and call back into this controller, which must then find
        /// nothing left to release.
        /// </summary>
        private IDeferredInvocationHandle? _held;

        public bool Holds { get; init; }

        /// <summary>
        /// Runs once, inside the next OnImpact. It is cleared before it is invoked, so a hit
        /// started from the callback does not run it again.
        /// </summary>
        public Action<ChipComponent>? DuringImpact { get; set; }

        public ImpactPriority GetPriority() => priority;

        /// <summary>
        /// Cancelling must let go of the held end, or the hit being replaced would stay pending.
        /// The entry is written even when nothing is held.
        /// </summary>
        public void Cancel()
        {
            log.Add("cancel " + name);
            var held = _held;
            _held = null;
            held?.Unlock();
        }

        public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal) => log.Add("scheduled " + name);

        public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact) => log.Add("unscheduled " + name);

        public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
        {
            log.Add("impact " + name + " " + impactType.Name);
            // The lock is taken before the callback runs, so the end is already held while the
            // callback changes the chip.
            if (Holds) _held = impactEndHandle.Lock();
            var during = DuringImpact;
            DuringImpact = null;
            during?.Invoke(chip);
        }

        public void OnChipDisposed(ChipComponent chip) => log.Add("disposed " + name);

        /// <summary>
        /// Ends the held hit as Cancel does but writes no entry, so a test's own release does not
        /// show up in the log.
        /// </summary>
        public void Release()
        {
            var held = _held;
            _held = null;
            held?.Unlock();
        }
    }

    [Fact]
    public void ControllersRunFromTheHighestPriorityAndOneAddedDuringTheHitRunsInIt()
    {
        using var world = BoardWorld.Open("plain9x9");
        var chip = world.Cell(3, 3).Chip!;
        var log = new List<string>();
        var low = new TestController("0", ImpactPriority.Chip, log);
        var special = new TestController("9", ImpactPriority.SpecialMatch, log);
        chip.AddImpactController(low);
        chip.AddImpactController(new TestController("17", ImpactPriority.GoalChipConsuming, log));
        chip.AddImpactController(special);
        chip.AddImpactController(new TestController("9b", ImpactPriority.SpecialMatch, log));
        // Adding the same controller again has no effect: "scheduled 0" and "impact 0" are
        // expected once.
        chip.AddImpactController(low);
        var late = new TestController("0b", ImpactPriority.Chip, log);
        // The late controller has a lower priority than the one now running, so its turn is still
        // to come in this hit. It was absent at scheduling time and therefore has no "scheduled"
        // entry.
        special.DuringImpact = c => c.AddImpactController(late);
        world.Impacts.ScheduleImpact(chip.Cell!, -1, world.ImpactType("Match")).Perform();
        // Controllers of equal priority keep the order they were added in, 9 before 9b and 0
        // before 0b.
        Assert.Equal(["scheduled 17", "scheduled 9", "scheduled 9b", "scheduled 0", "impact 17 Match", "impact 9 Match", "impact 9b Match",
            "impact 0 Match", "impact 0b Match", "disposed 17", "disposed 9", "disposed 9b", "disposed 0", "disposed 0b"], log[..14]);
    }

    [Fact]
    public void TheComparerPutsHigherPrioritiesFirstAndRefusesNone()
    {
        var log = new List<string>();
        var comparer = ChipComponent.ImpactControllerComparer.Instance;
        // A negative result sorts the left controller first, so the higher priority must compare
        // as the smaller one.
        Assert.True(comparer.Compare(new TestController("a", ImpactPriority.Explosive, log), new TestController("b", ImpactPriority.Chip, log)) < 0);
        Assert.Equal("left", Assert.Throws<ArgumentNullException>(() => comparer.Compare(null, new TestController("b", ImpactPriority.Chip, log))).ParamName);
        Assert.Equal("right", Assert.Throws<ArgumentNullException>(() => comparer.Compare(new TestController("b", ImpactPriority.Chip, log), null)).ParamName);
    }

    [Theory]
    [InlineData(true, 0, 5, 2, 3, 1)]
    [InlineData(false, 2, 5, 0, 5, 1)]
    public void HealthTakesWhatItAcceptsAndTheRestGoesInward(bool healthAccepts, int healthAfter, int impactValue, int received, int inwardValue, int inwardReceived)
    {
        // The box has 2 health and the inner chip 1. When the box accepts the hit of 5 it takes 2
        // and passes on 3, of which the inner chip takes 1. When its health refuses, it takes 0,
        // keeps its 2 and passes on the full 5.
        using var world = BoardWorld.Open("holes9x9");
        var cell = world.Cell(2, 6);
        var box = cell.Chip!;
        var inner = box.Child!;
        // With no accepted types the box's health takes no damage, yet the hit is not rejected and
        // still reaches the inner chip.
        if (!healthAccepts) box.HealthController.SetImpactTypes([]);
        var log = new ImpactLog().WatchChip(box).WatchChip(inner);
        Assert.Equal(2, box.Health);
        box.OnCellImpacting(-5, world.ImpactType("Match"));
        Assert.Equal(healthAfter, box.Health);
        Assert.Contains($"impacting {box.Owner.Name} Match {impactValue} {received}", log.Entries);
        Assert.Contains($"impacting {inner.Owner.Name} Match {inwardValue} {inwardReceived}", log.Entries);
        Assert.True(inner.IsConsumed);
        Assert.True(cell.IsStable);
    }

    [Fact]
    public void WithNobodyHoldingTheEndTheHitEndsInsideTheCall()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(6, 6);
        var chip = cell.Chip!;
        var log = new ImpactLog().WatchCell(cell).WatchChip(chip);
        chip.OnCellImpacting(-1, world.ImpactType("Match"));
        // No controller locks the end, so the whole course is logged before OnCellImpacting
        // returns, with "impacted" coming before the cell settles.
        Assert.Equal(["destabilised", $"impacting {chip.Owner.Name} Match 1 1", $"impacted {chip.Owner.Name} Match", "stabilised", "cell stabilised"], log.Entries);
        Assert.Null(cell.Chip);
        Assert.True(chip.Owner.IsDestroyed || !chip.Owner.IsLive);
    }

    [Fact]
    public void ATypeOnlyTheStatusRefusesIsRejectedAndGoesNoFurther()
    {
        using var world = BoardWorld.Open("holes9x9");
        var box = world.Cell(2, 6).Chip!;
        var log = new ImpactLog().WatchChip(box).WatchChip(box.Child!);
        // A refusal by the status stops the hit at the box: the call returns false, the inner chip
        // logs nothing and the total health stays 2 + 1.
        Assert.False(box.OnCellImpacting(-5, world.ImpactType("ChipReplace")));
        Assert.Equal([$"rejected {box.Owner.Name} ChipReplace"], log.Entries);
        Assert.Equal(3, box.CalculateTotalHealth());
    }

    [Fact]
    public void ASecondHitCancelsTheViewStillPlayingTheFirst()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(2, 3);
        var chip = cell.Chip!;
        // With 2 health the chip survives the first hit and is still there for the second.
        chip.HealthController.Value = 2;
        var entries = new List<string>();
        var view = new TestController("view", ImpactPriority.Chip, entries) { Holds = true };
        chip.AddImpactController(view);
        var log = new ImpactLog().WatchChip(chip);
        chip.OnCellImpacting(-1, world.ImpactType("Match"));
        Assert.True(chip.IsImpactEndPending);
        Assert.True(cell.IsProcessOngoing(CellProcessType.Impacting));
        // The second hit cancels the view, which unlocks the first end. That is why "impacted
        // Match" is logged before "impacting Explosion", and why the second end then stays open
        // until Release.
        chip.OnCellImpacting(-1, world.ImpactType("Explosion"));
        Assert.Equal(["impact view Match", "cancel view", "impact view Explosion"], entries);
        Assert.Equal([$"impacting {chip.Owner.Name} Match 1 1", $"impacted {chip.Owner.Name} Match", $"impacting {chip.Owner.Name} Explosion 1 1"], log.Entries);
        view.Release();
        Assert.Equal($"impacted {chip.Owner.Name} Explosion", log.Entries[^1]);
        Assert.True(cell.IsStable);
        Assert.Null(cell.Chip);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WillBeConsumedSumsTheScheduledDamageLeavingOutAnIgnoredImpact(bool ignoreOne, bool expected)
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(7, 7);
        var chip = cell.Chip!;
        chip.HealthController.Value = 2;
        var match = world.ImpactType("Match");
        var first = world.Impacts.ScheduleImpact(cell, -1, match);
        Assert.True(chip.WillBeImpacted);
        Assert.False(chip.WillBeConsumed());
        world.Impacts.ScheduleImpact(cell, -1, match);
        // Two scheduled hits of 1 add up to the chip's 2 health, so it will be consumed. Leaving
        // out the first counts 1, which is not enough.
        Assert.Equal(expected, chip.WillBeConsumed(ignoreOne ? first : null));
    }

    [Fact]
    public void ThePredictionWalksTheLayersAndSkipsATypeTheChipRefuses()
    {
        using var world = BoardWorld.Open("holes9x9");
        var cell = world.Cell(2, 6);
        var box = cell.Chip!;
        var inner = box.Child!;
        box.HealthController.Value = 1;
        inner.HealthController.Value = 2;
        world.Impacts.ScheduleImpact(cell, -4, world.ImpactType("ChipReplace")); // the box refuses it: skipped
        world.Impacts.ScheduleImpact(cell, -2, world.ImpactType("Match"));
        var infos = new List<ChipComponent.ChipImpactInfo>();
        foreach (var info in ChipComponent.EnumerateChipImpact(cell, null)) infos.Add(info);
        // The box's 1 health absorbs 1 of the 2 damage, so the inner chip is reached by -1 and
        // keeps 1 of its 2 health. The refused -4 contributes nothing to either layer.
        Assert.Equal([new(box, -2, 0, -1, 0), new(inner, -1, 1, -1, 1)], infos);
        Assert.True(box.WillBeConsumed());
        Assert.False(inner.WillBeConsumed());
        Assert.True(inner.WillBeImpacted);
    }

    [Fact]
    public void AChipMovedWhileItsHitPlaysTakesTheBusyMarkAndTheImpactsOfItsNewCell()
    {
        using var world = BoardWorld.Open(new Halvern.Levels.Level("pair", LayoutJson.Board(2, 1), 1));
        var from = world.Cell(0, 0);
        var to = world.Cell(1, 0);
        var chip = world.NewChip("red");
        from.Chip = chip;
        chip.HealthController.Value = 3;
        var entries = new List<string>();
        var view = new TestController("view", ImpactPriority.Chip, entries) { Holds = true };
        chip.AddImpactController(view);
        var match = world.ImpactType("Match");
        // The view holds this hit's end, so the chip, with 2 of its 3 health left, is still busy
        // when it changes cells.
        world.Impacts.ScheduleImpact(from, -1, match).Perform();
        var leftBehind = world.Impacts.ScheduleImpact(from, -1, match);
        world.Impacts.ScheduleImpact(to, -1, match);
        world.Impacts.ScheduleImpact(to, -1, match);
        entries.Clear();
        // On the move the chip drops the one impact scheduled on its old cell and takes on the two
        // waiting on the new one, hence one "unscheduled" and two "scheduled" entries. The
        // Impacting mark moves with it.
        to.Chip = chip;
        Assert.True(from.IsStable);
        Assert.True(to.IsProcessOngoing(CellProcessType.Impacting));
        Assert.Equal(["unscheduled view", "scheduled view", "scheduled view"], entries);
        leftBehind.Cancel();
        Assert.Equal(3, entries.Count); // the cell it left no longer reaches the chip
        // The hit began on the old cell, but its end now frees the cell the chip stands in.
        view.Release();
        Assert.True(to.IsStable);
    }
}

/// <summary>
/// Reads the scene's bindings by their effect on a real board: the type and value of an activation
/// impact, and the one impact system shared by container and board.
/// </summary>
public class Match3InstallerTests
{
    [Fact]
    public void TheMatchSceneBindsTheImpactSystemAndTheActivationType()
    {
        using var world = BoardWorld.Open("holes9x9");
        var red = world.Cell(2, 2).Chip!;
        Assert.True(red.CanBeActivated);
        Assert.False(world.Cell(2, 6).Chip!.CanBeActivated); // a box accepts no activation
        var impact = red.ScheduleActivation();
        Assert.Same(world.ImpactType("ChipActivation"), impact.Type);
        // Activation is scheduled with damage equal to the chip's whole health, enough to consume
        // it when performed.
        Assert.Equal(-red.Health, impact.Value);
        Assert.Same(world.Container.Resolve<ImpactSystem>(), world.Impacts);
    }
}
