using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Game.Tests.match.board;

/// <summary>The replacement of a cell's chip (<see cref="CellReplacement"/>), through the board's impacts.</summary>
public class CellReplacementTests
{
    /// <summary>Records, at the old chip's hit, whether the cell's replacement was running then.</summary>
    private sealed class RunningAtHit(CellComponent cell) : IImpactedChipListener
    {
        public bool? WasRunning;

        public void OnChipImpacted(ChipComponent chip, ImpactType type) => WasRunning = cell.Replacement.IsRunning;
    }

    [Fact]
    public void APreparedReplacementRunsFromItsFinishUntilTheOldChipsHitEndsThenLetsTheOldChipGo()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(0, 0);
        var old = cell.Chip!;
        var replacement = cell.Replacement;
        var log = new ImpactLog();
        replacement.AddFinishedListener(log);
        var atHit = new RunningAtHit(cell);
        old.AddImpactedListener(atHit);

        var impact = replacement.Prepare(world.ImpactType("ChipReplace"));
        Assert.False(replacement.IsRunning);
        Assert.Equal([impact], cell.ScheduledImpacts);
        var chip = world.NewChip("blue");
        replacement.FinishPrepared(chip, impact);

        Assert.True(atHit.WasRunning);
        Assert.False(replacement.IsRunning);
        Assert.False(cell.IsInReplacement);
        Assert.Same(chip, cell.Chip);
        Assert.True(old.IsConsumed);
        Assert.Equal(["replaced " + old.Owner.Name + " by Chip_blue"], log.Entries);
        Assert.True(cell.IsStable);
    }

    [Fact]
    public void AReplacementListenerLeavesThroughTheCellAsThroughTheReplacement()
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(1, 0);
        var viaCell = new ImpactLog();
        var viaReplacement = new ImpactLog();
        cell.AddChipReplacementFinishedListener(viaCell);
        cell.Replacement.AddFinishedListener(viaReplacement);
        cell.Replacement.RemoveFinishedListener(viaCell);
        cell.RemoveChipReplacementFinishedListener(viaReplacement);
        cell.ReplaceChip(world.NewChip("green"), world.ImpactType("ChipReplace"));
        Assert.Empty(viaCell.Entries);
        Assert.Empty(viaReplacement.Entries);
        Assert.Equal("Chip_green", cell.Chip!.Owner.Name);
    }

    /// <summary>A forced replacement lends the replacing type only to a chip that lacks it, and takes back only what it lent.</summary>
    [Theory]
    [InlineData("holes9x9", 2, 6, false)] // a box: it does not take the replacement, so the type is lent and taken back
    [InlineData("plain9x9", 0, 0, true)]  // a colour chip: it takes it anyway, and keeps it
    public void AForcedReplacementLeavesTheOldChipsTypesAsTheyWere(string levelName, int x, int y, bool accepts)
    {
        using var world = BoardWorld.Open(levelName);
        var cell = world.Cell(x, y);
        var old = cell.Chip!;
        var replace = world.ImpactType("ChipReplace");
        Assert.Equal(accepts, old.CanBeImpacted(replace));
        var chip = world.NewChip("green");
        cell.Replacement.ForceReplace(chip, replace);
        Assert.Same(chip, cell.Chip);
        Assert.Equal(accepts, old.CanBeImpacted(replace));
        Assert.False(cell.Replacement.IsRunning);
        Assert.True(cell.IsStable);
    }
}
