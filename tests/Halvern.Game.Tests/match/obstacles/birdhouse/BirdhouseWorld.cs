/*
 * Builds the boards shared by the birdhouse tests and gives them access to the birdhouse, its
 * system and the resulting penguins. Open turns a layout from BucketJson and the marker entries
 * into a level, opens it and steps it twice before handing it over. The caller owns the returned
 * world and has to dispose it.
 */
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.obstacles.buckets;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Buckets;
using Halvern.Match.Obstacles;

namespace Halvern.Game.Tests.match.obstacles.birdhouse;

/// <summary>
/// Small birdhouse boards: 6 × 6 cells of colour chips, the birdhouse (origin 183) over (0, 0)-(1, 1) and penguin markers
/// (origin 185) where a test puts them; the shipped birdhouse settings (two penguins, colour chips replaceable, boxes as
/// top layers).
/// </summary>
internal static class BirdhouseWorld
{
    public const int BirdhouseOrigin = 183;
    public const int MarkerOrigin = 185;
    public const double Frame = 1 / 60.0;

    /// <summary>
    /// Quadrupled braces in the text are pairs of literal braces, since an interpolated string
    /// writes one for each two.
    /// </summary>
    public static string Marker(int x, int y, int number) =>
        $"{{\"Factory\": {MarkerOrigin}, \"Object\": {{\"children\": {{\"BirdhousePinguinPosition_0\": {{\"grid_pos\": {{\"x\": {x}, \"y\": {y}}}, \"number\": {number}}}}}}}}}";

    public static BoardWorld Open(string name = "birdhouse", int health = 3, bool withViews = false, params string[] markers)
    {
        var host = BoardWorld.CreateHost();
        // The birdhouse uses the grass bucket's entry shape with its own origin, and health
        // becomes its number of layers. The stubs lie on the same square that the entry lists.
        var layout = BucketJson.Board(BucketJson.Square(0, 0), [BucketJson.Grass(BucketJson.Square(0, 0), health, BirdhouseOrigin), .. markers]);
        var world = BoardWorld.Open(new Level(name, layout, 7), host, withViews: withViews);
        world.Host.Step(2, Frame);
        return world;
    }

    public static BirdhouseBigBucketComponent Birdhouse(BoardWorld world) => BucketWorld.Bucket<BirdhouseBigBucketComponent>(world, (0, 0));

    /// <summary>
    /// Casts the resolved interface to the concrete system, whose pending, active and marker data
    /// the tests read.
    /// </summary>
    public static BirdhouseSystem Penguinry(BoardWorld world) => (BirdhouseSystem)world.Container.Resolve<IBirdhouseSystem>();

    /// <summary>The cells holding a penguin, as (x, y), in the grid's order.</summary>
    public static List<(int X, int Y)> Penguins(BoardWorld world)
    {
        var found = new List<(int, int)>();
        foreach (var cell in world.Grid.CellsInCurrentZone)
        {
            // Walks down through the children, so a penguin inside a box is found too and reported
            // at the box's cell.
            for (var chip = cell.Chip; chip is not null; chip = chip.Child)
            {
                if (chip.Owner.Name.StartsWith("Chip_penguin", StringComparison.Ordinal)) found.Add((cell.GridPosition.X, cell.GridPosition.Y));
            }
        }

        return found;
    }

    /// <summary>
    /// Starts a swap process on the cells not listed, including empty ones but not those with
    /// bucket stubs. The locked cells are returned so that the caller can end the process on them.
    /// </summary>
    public static List<CellComponent> LockAllBut(BoardWorld world, params (int X, int Y)[] free)
    {
        var locked = new List<CellComponent>();
        foreach (var cell in world.Grid.CellsInCurrentZone)
        {
            if (free.Contains((cell.GridPosition.X, cell.GridPosition.Y)) || cell.Chip?.Get<BigBucketStubChipComponent>() is not null) continue;
            cell.BeginProcess(CellProcessType.Swapping);
            locked.Add(cell);
        }

        return locked;
    }
}
