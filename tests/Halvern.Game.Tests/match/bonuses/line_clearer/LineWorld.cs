using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match;
using Direction = Halvern.Match.SpecialChips.Linebreaker.Direction;
using Halvern.Match.SpecialChips.Linebreaker;
using static Halvern.Game.Tests.match.mechanics.matching.MatchBoard;

namespace Halvern.Game.Tests.match.bonuses.line_clearer;

/// <summary>Drawn boards (see <c>MatchBoard</c>) for the line impact, with the line performers made as the game makes them.</summary>
internal static class LineWorld
{
    /// <summary>A drawn board whose current zone is the given rectangle ("x, y, width, height"), or the whole board.</summary>
    public static BoardWorld Open(string? zone, params string[] rows)
    {
        var rect = zone?.Split(',').Select(int.Parse).ToArray();
        var json = rect is null ? null : $"{{\"x\": {rect[0]}, \"y\": {rect[1]}, \"width\": {rect[2]}, \"height\": {rect[3]}}}";
        return BoardWorld.Open(new Level("drawn", Layout(rows, json), 7));
    }

    /// <summary>A performer through the instantiator (grid and impact systems injected), hitting for −1 with the line type of its heading.</summary>
    public static LinebreakerImpactPerformer Performer(BoardWorld world, Direction direction, bool own = false, bool clearing = false) =>
        world.Instantiator.InstantiateObject(new LinebreakerImpactPerformer(direction,
            world.Host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>(LineClearerTemplates.ImpactTypeIdOf(direction))!, -1, clearing, own));

    public static string Xy(CellComponent cell) => $"{cell.GridPosition.X},{cell.GridPosition.Y}";

    /// <summary>Cells that are busy, as "x,y", rows upward.</summary>
    public static string[] Busy(BoardWorld world) => [.. world.Grid.Cells.Where(c => !c.IsStable).Select(Xy)];
}
