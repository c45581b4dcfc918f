using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.SpecialChips.Golf;

namespace Halvern.Game.Tests.match.obstacles.golf;

/// <summary>
/// Small golf layouts (origins of match/LevelOrigins: 200 the ball, 201 the hole, 202 the road, 203 a fish, 30 a box)
/// on a board without generators: chip colour 20 + (x + 2y) % 5 elsewhere, so no three in a row.
/// </summary>
internal static class GolfJson
{
    public const int BallOrigin = 200;
    public const int HoleOrigin = 201;
    public const int RoadOrigin = 202;
    public const int FishOrigin = 203;
    public const double Frame = 1 / 60.0;

    public static string Road((int X, int Y) ball, (int X, int Y) hole, IEnumerable<(int X, int Y)> road) =>
        $"{{\"Factory\": {RoadOrigin}, \"Object\": {{\"children\": {{\"GolfRoadComponent_0\": {{\"ballCellPos\": {{\"x\": {ball.X}, \"y\": {ball.Y}}}, " +
        $"\"holeCellPos\": {{\"x\": {hole.X}, \"y\": {hole.Y}}}, \"cellPositions\": [{collectors.CollectorJson.Positions(road)}]}}}}}}}}";

    /// <summary>A straight road along row <paramref name="y"/> from x0 (the ball) to x1 (the hole).</summary>
    public static (int X, int Y)[] Row(int y, int x0, int x1) => Enumerable.Range(x0, x1 - x0 + 1).Select(x => (x, y)).ToArray();

    /// <summary>
    /// A board of cells with the ball and the hole on their cells, the given chips (origin per cell; a box is followed
    /// by a fish inside it when listed twice) and the colour pattern elsewhere, then the road.
    /// </summary>
    public static string Board(int width, int height, (int X, int Y) ball, (int X, int Y) hole, string road, params ((int X, int Y) At, int Origin)[] chips) =>
        LayoutJson.Grid(width, height, Roots(width, height, ball, hole, road, chips));

    /// <summary>The roots of <see cref="Board"/>, for a layout that adds members of its own.</summary>
    public static List<string> Roots(int width, int height, (int X, int Y) ball, (int X, int Y) hole, string road, params ((int X, int Y) At, int Origin)[] chips)
    {
        var roots = new List<string>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) roots.Add(LayoutJson.Cell(x, y));
        }

        var placed = chips.Select(c => c.At).ToHashSet();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if ((x, y) == ball) roots.Add(LayoutJson.Chip(x, y, BallOrigin));
                else if ((x, y) == hole) roots.Add(LayoutJson.Chip(x, y, HoleOrigin));
                else if (!placed.Contains((x, y))) roots.Add(LayoutJson.Chip(x, y, 20 + (x + 2 * y) % 5));
            }
        }

        roots.AddRange(chips.Select(c => LayoutJson.Chip(c.At.X, c.At.Y, c.Origin)));
        roots.Add(road);
        return roots;
    }

    public static BoardWorld Open(string name, string layout, bool withViews = false, HeadlessHost? host = null)
    {
        host ??= BoardWorld.CreateHost();
        return BoardWorld.Open(new Halvern.Levels.Level(name, layout, 1), host, withViews: withViews);
    }

    /// <summary>A straight road on row 1 of a 8 x 4 board: ball at x = 0, hole at x = <paramref name="holeX"/>.</summary>
    public static BoardWorld Straight(int holeX = 7, bool withViews = false, params ((int X, int Y) At, int Origin)[] chips) =>
        Open("golf-straight", Board(8, 4, (0, 1), (holeX, 1), Road((0, 1), (holeX, 1), Row(1, 0, holeX)), chips), withViews);

    public static GolfRoadComponent RoadOf(BoardWorld world)
    {
        foreach (var root in world.Scene.Roots)
        {
            if (root.FindBelow<GolfRoadComponent>(includeOff: true) is { } road) return road;
        }

        throw new InvalidOperationException("no golf road");
    }

    public static GolfBallChipComponent BallOf(BoardWorld world) => RoadOf(world).Ball ?? throw new InvalidOperationException("the road has no ball");

    /// <summary>One performed impact of the type on the ball's cell.</summary>
    public static void Push(BoardWorld world, string type = "Explosion")
    {
        var cell = BallOf(world).Chip!.Cell!;
        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType(type)).Perform();
    }

    /// <summary>Steps until the ball rests (at most <paramref name="frames"/>).</summary>
    public static void Settle(BoardWorld world, int frames = 600)
    {
        var ball = BallOf(world);
        for (var i = 0; i < frames && (ball.IsMoving || ball.ImpactsCount > 0); i++) world.Host.Step(Frame);
        world.Host.Step(2, Frame);
    }

    public static (int X, int Y) CellOf(GolfBallChipComponent ball) => ball.Chip?.Cell is { } cell ? (cell.GridPosition.X, cell.GridPosition.Y) : (-1, -1);
}
