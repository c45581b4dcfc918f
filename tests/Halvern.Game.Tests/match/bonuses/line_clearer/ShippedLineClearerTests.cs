/*
 * Replays a fixed series of swaps on a shipped level until a line clearer appears, then swaps it
 * upward and checks that it clears the row it lands in. Each swap acts on the board left by the
 * one before, so the level, the replay arguments and the swap order together determine where the
 * clearer stands. A second class checks the bonus chips that the showcase level starts with.
 */
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.mechanics;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.bonuses.line_clearer;

/// <summary>A shipped level played with the shipped match rules: lines of four make line clearers, which then fire.</summary>
public class ShippedLineClearerTests
{
    [Fact]
    public void ALineOfFourOnAShippedLevelMakesALineClearerAndSwappingItClearsTheRowItIsSwappedInto()
    {
        using var game = ReplayGame.Open("holes9x9", 20261227, hasGravity: true);
        (int X, int Y, Direction Dir)[] swaps = [(6, 0, Direction.Up), (4, 1, Direction.Up), (3, 0, Direction.Right), (6, 1, Direction.Right), (3, 0, Direction.Up)];
        foreach (var (x, y, dir) in swaps) game.Play(new SwapCommand(new Int2(x, y), dir));
        var grid = game.World.Board.Grid;
        // Single fails unless exactly one horizontal clearer is on the board after the five swaps.
        var clearer = grid.Cells.Single(c => c.Chip?.Owner.Name == "Chip_linehorizontal");
        Assert.Equal(new Int2(2, 1), clearer.GridPosition);
        // The swap moves the clearer up first (its partner comes down), and it fires there: the row above is hit.
        var row = grid.Cells.Where(c => c.GridPosition.Y == 2 && c.GridPosition.X != 2 && c.Chip is not null).ToList();
        var hits = new List<string>();
        foreach (var cell in row) cell.Chip!.AddImpactedListener(new Recorder(cell.Chip, cell.GridPosition.X, hits));
        // Marks the end of the log so far, so the success event looked for below must come from
        // the final swap.
        var events = game.Events.Count;

        game.Play(new SwapCommand(clearer.GridPosition, Direction.Up));

        Assert.Contains("MoveSucceed", game.Events.Skip(events));
        // Columns are single digits, so sorting the strings gives column order.
        Assert.Equal(row.Select(c => $"{c.GridPosition.X}:LineHorizontal"), hits.Order());
        Assert.DoesNotContain(game.Dump().Split([' ', '\n']), c => c.StartsWith("linehorizontal", StringComparison.Ordinal));
        Assert.True(game.IsSettled);
    }

    // Records the first hit of its chip, with the column the chip stood in.
    private sealed class Recorder(ChipComponent chip, int column, List<string> hits) : Halvern.Match.Impacting.IImpactedChipListener
    {
        private bool _seen;

        public void OnChipImpacted(ChipComponent impacted, Halvern.Match.Impacting.ImpactType type)
        {
            if (_seen || impacted != chip) return;
            _seen = true;
            hits.Add($"{column}:{type.Name}");
        }
    }
}

public class ShowcaseLinesLevelTests
{
    [Fact]
    public void TheShowcaseLevelPlacesAHorizontalClearerAndABombBesideAVerticalClearer()
    {
        using var world = Halvern.Game.Tests.match.board.BoardWorld.Open("showcase-lines");
        Assert.Equal(
            ["Chip_linehorizontal", "Chip_bomb", "Chip_linevertical"],
            new[] { world.Cell(1, 6), world.Cell(6, 2), world.Cell(7, 2) }.Select(c => c.Chip!.Owner.Name));
        // Counts activators over the whole board, so a fourth bonus chip anywhere would fail. Each
        // cell must hold a chip.
        Assert.Equal(3, world.Grid.Cells.Count(c => c.Chip!.Owner.Get<Halvern.Match.ChipActivator>() is not null));
    }
}
