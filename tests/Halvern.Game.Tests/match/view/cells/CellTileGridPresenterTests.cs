/*
 * Checks the background tile that each cell carries: its place and sprite, the row by row fade of
 * a show, the hide, and the arrow for the cell's gravity. Boards are drawn as strings by OpenDrawn
 * and opened with views and the grid animation on. The tests then step the host in frames of Dt
 * and read each tile's colour through Tile.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Game.Tests.match.view.cells;

public class CellTileGridPresenterTests
{
    private const double Dt = 1 / 60.0;

    /// <summary>A board with views and the grid animation, drawn row by row from the top: U, D, L, R a cell of that gravity, '.' none.</summary>
    private static BoardWorld OpenDrawn(params string[] rows)
    {
        var codes = new Dictionary<char, int> { ['U'] = 1, ['D'] = 2, ['L'] = 3, ['R'] = 4 };
        var cells = new List<string>();
        for (var r = 0; r < rows.Length; r++)
        {
            for (var x = 0; x < rows[r].Length; x++)
            {
                // The first string is the top row while y counts up from the bottom, so of four
                // rows r = 0 becomes y = 3. A character without a code adds no cell and leaves a
                // gap.
                if (codes.TryGetValue(rows[r][x], out var g)) cells.Add(LayoutJson.Cell(x, rows.Length - 1 - r, gravity: g));
            }
        }

        var layout = LayoutJson.Grid(rows.Max(r => r.Length), rows.Length, cells);
        return BoardWorld.Open(new Level("match/levels/test", layout, 7), withViews: true, withGridAnimation: true);
    }

    /// <summary>
    /// Fails unless the cell has exactly one tile. Objects that are off are searched too, since a
    /// hide switches the cells off and their tiles are still read afterwards.
    /// </summary>
    private static CellTileGridPresenter Tile(CellComponent cell)
    {
        var tiles = new List<CellTileGridPresenter>();
        cell.Owner.FindAllBelow(tiles, includeOff: true);
        return Assert.Single(tiles);
    }

    [Fact]
    public void EveryCellGetsOneTileOnItsCentreInACheckerOfTheTwoSprites()
    {
        using var world = OpenDrawn("DDD", "DDD");
        world.Host.Step();
        foreach (var cell in world.Grid.Cells)
        {
            var tile = Tile(cell);
            Assert.Equal(cell.Transform.Position, tile.Transform.Position);
            // Odd sums of x and y are dark: (0, 0) is light, (1, 0) and (0, 1) are dark.
            var dark = ((cell.GridPosition.X + cell.GridPosition.Y) & 1) == 1;
            Assert.Equal(dark ? "art/cells/tile-dark" : "art/cells/tile", tile.Get<SpriteDrawable>()!.Sprite!.Id);
        }
    }

    [Fact]
    public void TheShowFadesTheRowsInFromTheTopOneAfterAnotherAndWaitsForTheLastRow()
    {
        using var world = OpenDrawn("DD", "DD", "DD", "DD");
        var firstSeen = new Dictionary<int, double>();
        var animator = world.Animator();
        var shownAt = -1.0;
        animator.AnimationFinished += type => shownAt = world.Host.Engine.Time.Elapsed;
        // shownAt stays at −1 until the finish event sets it, which ends the loop; 90 frames, or
        // 1.5 s, is the limit.
        for (var frame = 0; frame < 90 && shownAt < 0; frame++)
        {
            world.Host.Step(1, Dt);
            foreach (var cell in world.Grid.Cells)
            {
                var sprite = Tile(cell).Get<SpriteDrawable>()!;
                // Keeps only the first time any tile of a row is seen with some opacity; a cell
                // whose object is not live yet does not count.
                if (cell.Owner.IsLive && sprite.Colour.A > 0 && !firstSeen.ContainsKey(cell.GridPosition.Y)) firstSeen[cell.GridPosition.Y] = world.Host.Engine.Time.Elapsed;
            }
        }

        Assert.True(shownAt > 0, "the show never finished");
        // Rows from the top (y 3) down, each a row delay after the one above.
        Assert.Equal([3, 2, 1, 0], firstSeen.OrderBy(p => p.Value).Select(p => p.Key));
        var delay = Tile(world.Grid.Cells[0]).RowDelay;
        // Rows are sampled once a frame, so a gap can be off by a frame of 0.0167 s; the tolerance
        // is just above that.
        for (var y = 2; y >= 0; y--) Assert.Equal(delay, firstSeen[y] - firstSeen[y + 1], 0.018);
        // The lowest row's clip has ended before the grid counts as shown.
        var clip = Tile(world.Cell(0, 0)).Get<SimpleAnimation>()!.GetAnimationDuration(SimpleAnimationType.Show);
        // One frame is allowed for, as the row is first noticed only once its clip has already
        // given it some opacity.
        Assert.True(shownAt - firstSeen[0] >= clip - Dt, $"shown {shownAt - firstSeen[0]:0.000} s after the last row began, its clip lasts {clip}");
        Assert.All(world.Grid.Cells, c => Assert.Equal(1f, Tile(c).Get<SpriteDrawable>()!.Colour.A));
        Assert.All(world.Grid.Cells, c => Assert.Equal(Vector3.One, Tile(c).Transform.LocalScale));
    }

    [Fact]
    public void AHideFadesTheTilesOutAndAStoppedShowLeavesThemShown()
    {
        using var world = OpenDrawn("DD", "DD");
        world.StepUntilShown();
        var animator = world.Animator();
        animator.PlayAnimation(SimpleAnimationType.Hide);
        world.StepUntilShown();
        Assert.All(world.Grid.Cells, c => Assert.False(c.Owner.IsOn));
        Assert.All(world.Grid.Cells, c => Assert.Equal(0f, Tile(c).Get<SpriteDrawable>()!.Colour.A, 0.01f));

        animator.PlayAnimation(SimpleAnimationType.Show);
        world.Host.Step(3, Dt);
        // The hide cuts into a show only three frames old. The checks follow without a step, so
        // within this call each tile must drop its clip and jump to full opacity, not stay half
        // faded.
        animator.PlayAnimation(SimpleAnimationType.Hide);
        Assert.All(world.Grid.Cells, c => Assert.Equal(SimpleAnimationType.Idle, Tile(c).CurrentAnimation));
        Assert.All(world.Grid.Cells, c => Assert.Equal(1f, Tile(c).Get<SpriteDrawable>()!.Colour.A));
    }

    /// <summary>
    /// Angles turn counter-clockwise about Z from an arrow pointing down, so a quarter turn points
    /// right and a half turn up.
    /// </summary>
    public static TheoryData<char, float> Arrows => new()
    {
        { 'D', 0f },
        { 'R', MathF.PI / 2 },
        { 'U', MathF.PI },
        { 'L', 3 * MathF.PI / 2 },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void AGravityArrowSitsOnItsCellTurnedTowardsItsGravity(char gravity, float angle)
    {
        // A neighbour falling up makes the board one with a wave, so every cell gets its arrow.
        using var world = OpenDrawn(gravity + "U");
        world.Host.Step();
        var cell = world.Cell(0, 0);
        var arrow = cell.Presenter!.GravityPresenter!.Arrow!;
        Assert.Equal("art/cells/gravity-arrow", arrow.Sprite!.Id);
        Assert.Equal(cell.Transform.Position, arrow.Transform.Position);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; a value near 1 means the turns agree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, arrow.Transform.LocalRotation)) > 0.9999f, $"arrow turned {arrow.Transform.LocalRotation}");
    }
}
