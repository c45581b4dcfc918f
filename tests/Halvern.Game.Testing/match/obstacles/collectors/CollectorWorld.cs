using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.Mantles;
using Halvern.Match.SpecialChips.Car;

namespace Halvern.Game.Tests.match.obstacles.collectors;

/// <summary>
/// The collectors' showcase level on a board world: two red cars of four chips (fill orders 0 at (1, 0) and 1 at
/// (7, 0), both driving up) and a green mantle of three chips over (3..5, 0..1), rolling down; chips consumed through
/// the real impact system.
/// </summary>
internal static class CollectorWorld
{
    public const string Showcase = "showcase-collectors";
    public const double Frame = 1 / 60.0;

    public static readonly (int X, int Y) FirstCar = (1, 0);
    public static readonly (int X, int Y) SecondCar = (7, 0);

    public static BoardWorld Open(bool withViews = false, string level = Showcase)
    {
        var host = BoardWorld.CreateHost();
        var definition = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/" + level) ?? throw new InvalidOperationException("no level " + level);
        return BoardWorld.Open(definition, host, withViews: withViews);
    }

    public static CarChipComponent Car(BoardWorld world, (int X, int Y) at) =>
        world.Cell(at.X, at.Y).Chip?.Get<CarStubChipComponent>()?.MainChipComponent ?? throw new InvalidOperationException($"no car at {at}");

    public static MantleComponent Mantle(BoardWorld world) => FindMantle(world) ?? throw new InvalidOperationException("no mantle");

    public static MantleComponent? FindMantle(BoardWorld world)
    {
        foreach (var root in world.Scene.Roots)
        {
            if (root.FindBelow<MantleComponent>(includeOff: true) is { } mantle) return mantle;
        }

        return null;
    }

    /// <summary>Cells of the current zone whose chip has the tag, in grid order.</summary>
    public static List<CellComponent> CellsOf(BoardWorld world, string tag)
    {
        var cells = new List<CellComponent>();
        foreach (var cell in world.Grid.CellsInCurrentZone)
        {
            if (cell.Chip is { } chip && chip.Tags.GetFirst(false, false)?.Name == tag) cells.Add(cell);
        }

        return cells;
    }

    /// <summary>Consumes the chip of the cell with one explosion hit, performed.</summary>
    public static Impact Consume(BoardWorld world, CellComponent cell)
    {
        var impact = world.Impacts.ScheduleImpact(cell, -1, world.ImpactType("Explosion"));
        impact.Perform();
        return impact;
    }

    public static void ConsumeFirst(BoardWorld world, string tag, int count)
    {
        var cells = CellsOf(world, tag);
        for (var i = 0; i < count; i++) Consume(world, cells[i]);
    }
}
