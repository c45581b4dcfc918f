using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Global.Utils.Invocation;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.Matching.Rules;
using Halvern.Match.Moving;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.mechanics.matching;

/// <summary>
/// Boards drawn as text for the matching tests, rows from the top: R O Y G B P are chips of the six colours, '.' an
/// empty cell, '#' no cell, a digit n a box of health n holding a red chip. Every position of the drawing has a cell
/// unless marked '#'.
/// </summary>
internal static class MatchBoard
{
    private static readonly Dictionary<char, int> Origins = new() { ['R'] = 20, ['O'] = 21, ['Y'] = 22, ['G'] = 23, ['B'] = 24, ['P'] = 25 };

    public static string Layout(string[] rows, string? zoneRect = null)
    {
        var height = rows.Length;
        var width = rows.Max(r => r.Length);
        var roots = new List<string>();
        var chips = new List<string>();
        // Bottom row first, as the authored levels list their cells: that is the grid's order.
        for (var row = height - 1; row >= 0; row--)
        {
            var y = height - 1 - row;
            for (var x = 0; x < rows[row].Length; x++)
            {
                var c = rows[row][x];
                if (c == '#') continue;
                roots.Add(LayoutJson.Cell(x, y));
                if (Origins.TryGetValue(c, out var origin)) chips.Add(LayoutJson.Chip(x, y, origin));
                if (!char.IsDigit(c)) continue;
                chips.Add(LayoutJson.Chip(x, y, LayoutJson.BoxOrigin, c - '0'));
                chips.Add(LayoutJson.Chip(x, y));
            }
        }

        roots.AddRange(chips);
        var grid = LayoutJson.Grid(width, height, roots);
        if (zoneRect is null) return grid;
        var zone = $"{{\"Factory\": 10, \"Object\": {{\"Rect\": {zoneRect}, \"ActiveRect\": {zoneRect}}}}}";
        return "{\"GridSystem\"" + grid[(grid.IndexOf(':'))..^1] + ", \"GridZoneSystem\": {\"Zones\": [" + zone + "]}}";
    }

    public static BoardWorld Open(MatchingRulesBase? rules, params string[] rows) =>
        BoardWorld.Open(new Level("drawn", Layout(rows), 7), rules: rules);

    public static BoardWorld Open(Halvern.Engine.Testing.HeadlessHost host, MatchingRulesBase? rules, params string[] rows) =>
        BoardWorld.Open(new Level("drawn", Layout(rows), 7), host, rules);

    /// <summary>A chip template standing in for a bonus chip ("purple", "blue", ...).</summary>
    public static Halvern.Engine.Objects.SceneObject Template(Halvern.Engine.Testing.HeadlessHost host, string kind) =>
        host.Engine.Templates.Get(Halvern.Match.BoardTemplates.ChipPrefix + kind) ?? throw new InvalidOperationException("no chip " + kind);

    public static Int2 P(int x, int y) => new(x, y);

    /// <summary>A new chip of the kind falls into the empty cell and lands there at once (no one holds its move).</summary>
    public static ChipComponent Land(BoardWorld world, int x, int y, string kind = "red")
    {
        var chip = world.NewChip(kind);
        world.Cell(x, y).ChangeChip(chip, ChipMovementType.Falling);
        return chip;
    }

    /// <summary>What each cell shows, rows from the top: the chip kind's first letter (upper case), '.' for none.</summary>
    public static string[] Dump(BoardWorld world)
    {
        var grid = world.Grid;
        var rows = new string[grid.Height];
        for (var y = grid.Height - 1; y >= 0; y--)
        {
            var row = new char[grid.Width];
            for (var x = 0; x < grid.Width; x++)
            {
                var chip = grid.GetCell(new Int2(x, y), false)?.Chip;
                row[x] = chip is null ? '.' : char.ToUpperInvariant(chip.Settings.Name.Split('/')[^1][0]);
            }

            rows[grid.Height - 1 - y] = new string(row);
        }

        return rows;
    }

    /// <summary>
    /// Carries out a swap the way the swap system does: both cells busy with a swapping process, both chips held moving,
    /// the chips exchanged, then every handler asked and, when one accepts, the accepting ones handle it; then the
    /// processes end and the holds go. True when the swap was handled.
    /// </summary>
    public static bool Swap(SwapSystem.ISwapHandler handler, CellComponent from, CellComponent to)
    {
        var holds = new List<IDeferredInvocationHandle>();
        StartMove(from, holds);
        StartMove(to, holds);
        from.SwapChips(to, ChipMovementType.Swapping);
        var succeeded = handler.ShouldSwapSucceed(from, to);
        if (succeeded) handler.HandleSwap(from, to);
        from.EndProcess(CellProcessType.Swapping);
        to.EndProcess(CellProcessType.Swapping);
        foreach (var hold in holds) hold.Unlock();
        return succeeded;
    }

    private static void StartMove(CellComponent cell, List<IDeferredInvocationHandle> holds)
    {
        cell.BeginProcess(CellProcessType.Swapping);
        if (cell.Chip is not { } chip) return;
        var listener = new Hold(holds);
        var handle = chip.AddMovingStartedListener(listener);
        chip.StartMoving(ChipMovementType.Swapping);
        handle.Dispose();
    }

    private sealed class Hold(List<IDeferredInvocationHandle> holds) : IMovingStartedListener
    {
        public void OnChipMovingStarted(ChipComponent chip, IDeferredInvocationHandle movingEndHandle) => holds.Add(movingEndHandle.Lock());
    }
}

/// <summary>Records the impacts scheduled on the watched cells: position, value, type name and group.</summary>
internal sealed class ScheduledImpacts : IImpactCellScheduledListener
{
    public List<(Int2 Position, int Value, string Type, int Group)> Entries { get; } = new();

    public static ScheduledImpacts OnAllCells(BoardWorld world)
    {
        var log = new ScheduledImpacts();
        foreach (var cell in world.Grid.Cells) cell.AddImpactScheduledListener(log);
        return log;
    }

    public void OnCellImpactScheduled(CellComponent cell, Impact impact) => Entries.Add((cell.GridPosition, impact.Value, impact.Type.Name, impact.GroupId));
}
