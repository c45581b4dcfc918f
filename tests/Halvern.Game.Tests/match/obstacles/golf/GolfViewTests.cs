/*
 * Checks what the player sees of the golf obstacle: the ball's roll and its animations, the glow,
 * the hole's flag and the tiles of the road. The tests open boards with views, attach recorders to
 * events, listeners or animation tracks, push the ball and then step frame by frame, comparing the
 * view with the model as they go. Model and view depend on each other here, because the ball's
 * later cell changes wait for the view's tween. The waiting loops therefore watch both sides, and
 * a frame limit ends them if the ball gets stuck. Frame counts are turned into time at 60 frames a
 * second.
 */
using Halvern.Engine.Maths;
using Halvern.Engine.Rigs;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.SpecialChips.Golf;
using Halvern.Match.View;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.golf.GolfJson;

namespace Halvern.Game.Tests.match.obstacles.golf;

/// <summary>The golf views on small boards with their shipped templates: the roll, its animations, the glow, the flag and the road's fading.</summary>
public sealed class GolfViewTests
{
    private static GolfBallChipPresenter ViewOf(GolfBallChipComponent ball) => ball.Chip!.Presenter!.Get<GolfBallChipPresenter>()!;

    /// <summary>Names of the animations started on the rig, in order.</summary>
    private static List<string> Started(RigPlayer rig)
    {
        var names = new List<string>();
        rig.Tracks!.Started += entry => names.Add(entry.Animation.Name);
        return names;
    }

    [Fact]
    public void APushOfThreeCellsRollsAsOneTweenAtItsSpeedAndEachLaterCellChangeComesPastThreeQuarters()
    {
        using var world = Straight(withViews: true);
        world.Host.Step(2, Frame);
        var ball = BallOf(world);
        var view = ViewOf(ball);
        var progressAtChange = new List<float>();
        // -1 marks a change that came while the view had no tween, which sets the first step apart
        // from the later ones.
        ball.Chip!.AddCellChangedListener(new OnCellChanged(_ => progressAtChange.Add(view.Tween?.Progress ?? -1f)));
        var stops = 0;
        view.BallStopped += () => stops++;

        Push(world, "LineHorizontal");
        var rollingFrames = 0;
        var restsWhileMoving = 0;
        var speeds = new HashSet<float>();
        // The roll is over when the ball is at rest, no steps are waiting and the view has caught
        // up; testing the model alone would miss the end of the tween.
        for (var i = 0; i < 600 && (ball.IsMoving || ball.ImpactsCount > 0 || view.IsRolling); i++)
        {
            world.Host.Step(Frame);
            if (view.IsRolling)
            {
                rollingFrames++;
                // The speed is read at the largest count of cells to go seen since the ball started moving.
                if (ball.IsMoving)
                {
                    speeds.Add(view.MovementSpeed);
                    // The figure stays at 3 while the count of cells left falls, so the speed does
                    // not drop as the ball nears its goal.
                    Assert.Equal(3, view.MovingCellLeftFigure);
                }
            }
            else if (ball.IsMoving && rollingFrames > 0)
            {
                // Counts frames in which the model is moving but the view stands still, which
                // would be a visible stop between two cells.
                restsWhileMoving++;
            }
        }

        Assert.Equal((3, 1), CellOf(ball));
        Assert.Equal(1, stops);
        Assert.Equal(0, restsWhileMoving);
        // A set with one value proves a single speed for the whole roll: the curve's value for
        // three cells, or the minimum if that is larger.
        Assert.Equal([MathF.Max(view.MinMovingSpeed, view.DistanceToMovementSpeedFunc.Evaluate(3))], speeds);
        // The first step starts the roll; each later one waits for the view to pass 75 % of the tween built so far.
        Assert.Equal(3, progressAtChange.Count);
        Assert.Equal(-1f, progressAtChange[0]);
        Assert.All(progressAtChange.Skip(1), p => Assert.InRange(p, GolfBallChipPresenter.NextCellInvocationStartRatio, 1f));
    }

    [Fact]
    public void AOneCellPushRollsAtTheSlowestSpeedThoughTheCurveGivesNoneForOneCell()
    {
        using var world = Straight(withViews: true);
        world.Host.Step(2, Frame);
        var ball = BallOf(world);
        var view = ViewOf(ball);
        // Guards the premise: the curve gives 0 for one cell, so without the minimum speed the
        // ball would never arrive.
        Assert.Equal(0f, view.DistanceToMovementSpeedFunc.Evaluate(1));
        var from = view.Transform.Position;
        var rollingFrames = 0;

        Push(world, "Hammer");
        for (var i = 0; i < 600 && (ball.IsMoving || ball.ImpactsCount > 0 || view.IsRolling); i++)
        {
            world.Host.Step(Frame);
            if (view.IsRolling) rollingFrames++;
        }

        Assert.Equal((1, 1), CellOf(ball));
        Assert.Equal(world.Cell(1, 1).Transform.Position, view.Transform.Position);
        // One cell at the slowest speed: a visible roll of distance / speed, neither a jump nor a stall.
        var expected = System.Numerics.Vector3.Distance(from, view.Transform.Position) / view.MinMovingSpeed * 60;
        // Time is distance over speed, and 60 frames make a second: a distance of 1 at a speed of
        // 2 would give 30 frames, with 28 to 32 accepted.
        Assert.InRange(rollingFrames, expected - 2, expected + 2);
    }

    [Fact]
    public void ARollRoundACornerPassesDiagonalHeadingsWithoutChangingItsRollAnimation()
    {
        // Right along row 1, then up column 2 to the hole at (2, 5).
        (int, int)[] road = [(0, 1), (1, 1), (2, 1), (2, 2), (2, 3), (2, 4), (2, 5)];
        // Three steps along this road are (1, 1), (2, 1) and (2, 2), so the push takes the ball
        // just past the corner.
        using var world = Open("golf-corner", Board(5, 6, (0, 1), (2, 5), Road((0, 1), (2, 5), road)), withViews: true);
        world.Host.Step(2, Frame);
        var ball = BallOf(world);
        var view = ViewOf(ball);
        var animations = Started(view.Skeleton!);
        var changed = false;
        ball.Chip!.AddCellChangedListener(new OnCellChanged(_ => changed = true));
        var diagonalFrames = 0;
        var previous = view.Transform.Position;

        Push(world, "LineHorizontal");
        for (var i = 0; i < 600 && (ball.IsMoving || ball.ImpactsCount > 0 || view.IsRolling); i++)
        {
            // Cleared before each frame so that it tells of a cell change in this frame alone.
            changed = false;
            var before = animations.Count;
            world.Host.Step(Frame);
            // The heading is measured from the distance moved in one frame, as it appears on
            // screen, not taken from the model's road.
            var heading = GolfBallChipPresenter.RoundDirection(view.Transform.Position - previous);
            previous = view.Transform.Position;
            if (heading is not (Direction.UpRight or Direction.UpLeft or Direction.DownRight or Direction.DownLeft)) continue;
            diagonalFrames++;
            // A new cell restarts the roll with its animation; a diagonal heading alone starts none.
            if (!changed) Assert.Equal(before, animations.Count);
        }

        Assert.Equal((2, 2), CellOf(ball));
        // The check in the loop runs on diagonal frames only, so without this one a roll with a
        // sharp corner would pass untested.
        Assert.True(diagonalFrames > 0, "the roll never headed diagonally");
        Assert.Equal("roll_up", animations[^2]);
        Assert.Equal("idle", animations[^1]);
        Assert.All(animations.SkipLast(1), name => Assert.Contains(name, new[] { "roll_right", "roll_up" }));
    }

    [Fact]
    public void TheGlowTakesTheLargestCountNotAboveTheStepsOfItsTypeAndEntryZeroForATypeItDoesNotList()
    {
        using var world = Straight(withViews: true);
        world.Host.Step(2, Frame);
        var glow = ViewOf(BallOf(world)).Owner.FindBelow<GolfBallGlowPresenter>(includeOff: true)!;
        var explosion = world.ImpactType("Explosion");
        var lineHorizontal = world.ImpactType("LineHorizontal");
        var unlisted = world.ImpactType("ChipActivation");
        // Entry 1 needs more than one step, so 0 and 1 both fall back to entry 0 and 3 takes entry
        // 1. A type that is not listed gets entry 0 however many steps it has.
        Assert.Equal(0, glow.ChooseGlowEntry(explosion, 0));
        Assert.Equal(0, glow.ChooseGlowEntry(explosion, 1));
        Assert.Equal(1, glow.ChooseGlowEntry(explosion, 3));
        Assert.Equal(2, glow.ChooseGlowEntry(lineHorizontal, 5));
        Assert.Equal(0, glow.ChooseGlowEntry(unlisted, 5));
    }

    [Fact]
    public void AHitBallGlowsWithItsEntryWhileRollingAndFinishesWhenItStops()
    {
        using var world = Straight(withViews: true);
        world.Host.Step(2, Frame);
        var ball = BallOf(world);
        // Objects that are off are searched too, so the glow is found whatever its state before
        // the first hit.
        var glow = ViewOf(ball).Owner.FindBelow<GolfBallGlowPresenter>(includeOff: true)!;
        var animations = Started(glow.Skeleton!);

        Push(world, "Explosion");
        // Read straight after the push, with no frame in between: the glow is chosen when the hit
        // lands, not when the roll begins.
        Assert.Equal(1, glow.CurrentGlowAnimId);
        Assert.True(glow.Skeleton!.Enabled);
        var view = ViewOf(ball);
        Settle(world, 600);
        for (var i = 0; i < 600 && view.IsRolling; i++) world.Host.Step(Frame);
        // The closing animation starts when the ball stops, so it needs these extra frames to play
        // out before the skeleton is disabled.
        world.Host.Step(30, Frame);

        // The ball waits for its own hit to settle, so the entry's idle shows before it moves.
        Assert.Equal(["start", "idle_1", "move_1", "finish"], animations);
        Assert.Equal(0, glow.CurrentGlowAnimId);
        Assert.False(glow.Skeleton.Enabled);
    }

    /// <summary>
    /// The name gives the side opposite the ball's: a ball from above plays `flag_bottom`, one from
    /// the left `flag_right`.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1, 0, "flag_bottom")] // the ball comes from above
    [InlineData(1, 0, 1, 3, "flag_top")]
    [InlineData(0, 2, 2, 2, "flag_right")] // from the left
    [InlineData(2, 1, 0, 1, "flag_left")]
    public void TheFlagPlaysTheAnimationOfTheSideTheBallComesFrom(int ballX, int ballY, int holeX, int holeY, string expected)
    {
        // Lists the cells in rising order whichever end the ball is at. Two cases thus share the
        // same cells and differ only in direction, so the result has to come from the ball's way,
        // not from the order of the layout.
        var road = ballX == holeX
            ? Enumerable.Range(Math.Min(ballY, holeY), 4).Select(y => (ballX, y)).ToArray()
            : Enumerable.Range(Math.Min(ballX, holeX), 3).Select(x => (x, ballY)).ToArray();
        using var world = Open("golf-flag", Board(3, 4, (ballX, ballY), (holeX, holeY), Road((ballX, ballY), (holeX, holeY), road)), withViews: true);
        world.Host.Step(2, Frame);
        var ball = BallOf(world);
        var hole = RoadOf(world).Hole!.Chip!;
        var holeView = hole.Presenter!.Get<GolfHoleChipPresenter>()!;
        // The choice is already made before the push; the later check confirms that this animation
        // is played, and played once.
        Assert.Equal(expected, holeView.FlagConsumptionAnimation);
        var flag = Started(holeView.Flag!);

        // Three steps are enough in all four cases, since the hole is three cells away on the
        // upright roads and two on the level ones.
        Push(world, "LineHorizontal");
        for (var i = 0; i < 600 && !hole.IsConsumed; i++) world.Host.Step(Frame);
        world.Host.Step(120, Frame);

        Assert.True(hole.IsConsumed);
        Assert.Equal([expected], flag);
        Assert.True(ball.Chip!.IsConsumed || ball.Chip.IsDestroyed);
    }

    [Fact]
    public void RoadTilesFadeTheirDelayAfterTheBallLeavesTheLastWithTheFallAndTheHolesWithItsFirstFinishedImpact()
    {
        using var world = Straight(holeX: 4, withViews: true);
        world.Host.Step(2, Frame);
        var ball = BallOf(world);
        var road = RoadOf(world);
        var roadView = road.Presenter!;
        var bezel = world.Container.Resolve<BezelSystem>();
        var tilemap = roadView.GolfBezel!.Tilemap!;
        var hole = road.Hole!.Chip!;
        var frame = 0;
        var triggers = new Dictionary<int, int>();
        // Notes the frame at which each cell's delay should begin. Cells 0 to 2 start when the
        // ball leaves them, cell 3 when it falls towards the hole, and cell 4 at the first
        // finished impact on the hole; `TryAdd` ignores any later ones.
        ball.Chip!.AddCellChangedListener(new OnCellChanged(prev => triggers[prev!.GridPosition.X] = frame));
        ball.MovingToHole += (_, cell) => triggers[cell.GridPosition.X] = frame;
        hole.AddImpactedListener(new OnImpacted(() => triggers.TryAdd(4, frame)));
        // Without this a cell that was never painted would count as erased in the first frame.
        Assert.All(Enumerable.Range(0, 5), x => Assert.True(IsPainted(bezel, tilemap, x), $"cell {x} painted at start"));

        var erased = new Dictionary<int, int>();
        Push(world, "LineHorizontal");
        for (; frame < 900 && erased.Count < 5; frame++)
        {
            // The first push leaves the ball at x = 3, one short of the hole, so another is
            // needed. It is tried every 30 frames while the ball rests, and not once the ball is
            // consumed or off the board.
            if (!ball.IsMoving && ball.ImpactsCount == 0 && ball.Chip is { IsConsumed: false, Cell: not null } && frame % 30 == 29) Push(world, "Explosion");
            world.Host.Step(Frame);
            for (var x = 0; x < 5; x++)
            {
                // Keeps the first frame in which the cell is no longer fully painted.
                if (!erased.ContainsKey(x) && !IsPainted(bezel, tilemap, x)) erased[x] = frame;
            }
        }

        Assert.Equal(5, erased.Count);
        var delayFrames = (int)MathF.Round(roadView.FadeDelay * 60);
        // A delay of 0.5 s, for example, would be 30 frames, and a tile gone 29 to 32 frames after
        // its trigger would pass. The margin covers rounding and the order of updates within a
        // frame.
        Assert.All(Enumerable.Range(0, 5), x => Assert.InRange(erased[x] - triggers[x], delayFrames - 1, delayFrames + 2));
        // The last cell fades with the ball's fall and the hole's once the hole has been cleared: after every other cell.
        Assert.True(triggers[4] >= triggers[3]);
        Assert.True(triggers[3] > triggers[2]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRoadFadesInWithTheBoardsShowAndIsShownAtOnceOnABoardWithoutTheGridAnimation(bool withGridAnimation)
    {
        var layout = Board(8, 4, (0, 1), (4, 1), Road((0, 1), (4, 1), Row(1, 0, 4)));
        using var world = BoardWorld.Open(new Halvern.Levels.Level("golf-show", layout, 1), BoardWorld.CreateHost(), withViews: true, withGridAnimation: withGridAnimation);
        var roadView = RoadOf(world).Presenter!;
        var golfBezel = roadView.GolfBezel!;
        var tilemap = golfBezel.Tilemap!;
        Assert.Same(golfBezel.SortingOptions, roadView.SortingOptions.Parent);
        Assert.Equal(tilemap.SortOrder, roadView.SortingOptions.SortingOrder);
        // A tile of the road's first cell, the corner it shares with the second.
        var tile = world.Container.Resolve<BezelSystem>().GridToTilemap(tilemap, new Int2(1, 1));
        var alphas = new List<float>();
        for (var frame = 0; frame < 40; frame++)
        {
            world.Host.Step(1, Frame);
            // The tile's visible alpha is the product of the layer's and its own, so the check
            // holds whichever of the two the fade changes.
            alphas.Add(tilemap.Colour.A * tilemap.ColourAt(tile).A);
        }

        if (withGridAnimation)
        {
            Assert.NotNull(golfBezel.Animator);
            // Nearly invisible after one frame and partly faded in after eleven, which rules out
            // both a sudden appearance and a fade that never starts.
            Assert.True(alphas[0] < 0.1f, $"first frame {alphas[0]}");
            Assert.InRange(alphas[10], 0.2f, 0.8f);
        }

        // The board's fade ends on its last step below 1 (0.996).
        Assert.InRange(alphas[^1], 0.99f, 1f);
    }

    /// <summary>Whether the brush's corner of the cell is set in all four of its tiles.</summary>
    private static bool IsPainted(BezelSystem bezel, Halvern.Engine.Drawing.TileLayer tilemap, int x)
    {
        var painted = true;
        bezel.ForEachCorner(tilemap, new Int2(x, 1), (layer, at, corner) =>
        {
            // One missing tile or one cleared corner bit is enough to make the cell unpainted, so
            // a cell counts as erased from the first corner it loses.
            if (layer.TileAt(at) is not BezelTile tile || (tile.CornerType.ResetUnusedBits() & corner) == 0) painted = false;
        });
        return painted;
    }

    /// <summary>
    /// Turns a delegate into a listener and passes on the previous cell alone, which is what the
    /// tests need to know which cell was left.
    /// </summary>
    private sealed class OnCellChanged(Action<CellComponent?> changed) : ICellChangedListener
    {
        public void OnChipCellChanged(ChipComponent chip, CellComponent? prevCell) => changed(prevCell);
    }

    private sealed class OnImpacted(Action impacted) : Halvern.Match.Impacting.IImpactedChipListener
    {
        public void OnChipImpacted(ChipComponent chip, Halvern.Match.Impacting.ImpactType type) => impacted();
    }
}
