using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Timeline.Tutorial.Match3;
using static Halvern.Game.Tests.tutorials.TutorialWorld;
using static Halvern.Game.Tests.tutorials.board_steps.BoardStepsWorld;

namespace Halvern.Game.Tests.tutorials.board_steps;

/// <summary>The magic hat's swap step and the portal step that waits for a swap, on the levels that hold them.</summary>
public class BoardSwapStepsTests
{
    private const string HatLevel = "match/levels/showcase-hat";
    private const string Elements = "match/levels/showcase-elements";

    private static string HatClip(string fields = "") =>
        Clip(0.1, 0.4, "HighlightMagicHatSuccessfulSwapClipAsset", "\"_magicHatChipTag\": \"match/tags/MagicHat\", \"_hintTop\": \"Top\", \"_hintBottom\": \"Bottom\"" + (fields.Length > 0 ? ", " + fields : ""));

    /// <summary>
    /// The hat at (4, 4) in the middle row, its four neighbours set (up, right, down, left; purple is no goal of the
    /// level): the first goal (red, then blue) with a neighbour decides, in up, right, down, left order within a goal,
    /// and without a goal chip the first neighbour that combines with the hat; the hint follows the partner's row.
    /// </summary>
    [Theory]
    [InlineData("purple purple purple purple", 4, 5, "Bottom")]
    [InlineData("blue purple purple red", 3, 4, "Bottom")]
    [InlineData("purple red red purple", 5, 4, "Bottom")]
    [InlineData("purple purple blue purple", 4, 3, "Top")]
    public void TheHatStepFindsItsPartnerAndAllowsOnlyThatSwap(string neighbours, int x, int y, string hint)
    {
        using var world = Open(HatLevel);
        var kinds = neighbours.Split(' ');
        (int X, int Y)[] around = [(4, 5), (5, 4), (4, 3), (3, 4)];
        for (var i = 0; i < 4; i++) world.Place(around[i].X, around[i].Y, kinds[i]);
        world.Settle();
        for (var i = 0; i < 4; i++) Assert.Equal("Chip_" + kinds[i], world.Cell(around[i].X, around[i].Y).Chip!.Owner.Name);

        world.Play(1, HatClip());
        world.RunUntilWaiting<HighlightMagicHatSuccessfulSwapBehaviour>();
        var step = world.Step<HighlightMagicHatSuccessfulSwapBehaviour>();
        Assert.Equal([world.Cell(4, 4), world.Cell(x, y)], step.MagicHatMoveCells);
        Assert.True(world.Swaps.CanBeSwapped(world.Cell(4, 4), world.Cell(x, y)));
        Assert.True(world.Swaps.CanBeSwapped(world.Cell(x, y), world.Cell(4, 4)));
        foreach (var other in around.Where(c => c != (x, y))) Assert.False(world.Swaps.CanBeSwapped(world.Cell(4, 4), world.Cell(other.X, other.Y)));
        Assert.False(world.Swaps.CanBeSwapped(world.Cell(0, 0), world.Cell(1, 0)));
        Assert.Equal(string.Join(" ", new[] { (4, 4), (x, y) }.OrderBy(c => c.Item2).ThenBy(c => c.Item1).Select(c => c.Item1 + "," + c.Item2)), world.CutOut());
        var shown = Assert.IsType<ChipSwapPlayerAction>(world.Pointer.PlayerAction);
        Assert.Same(world.Cell(4, 4), shown.Source);
        Assert.Same(world.Cell(x, y), shown.Target);
        Assert.Same(HintOwner(world, hint), step.Presenters.OfType<Halvern.Timeline.Tutorial.Presenters.TutorialHintPresenter>().Single().Owner);

        // The hint search ran with the restriction on: the possible moves are the pair's only.
        var moves = new List<BaseChipPlayerAction>();
        world.Match.Match.Resolve<PlayerActionCollector>().CollectPlayerActions(moves, sortByWeight: false);
        Assert.All(moves.OfType<ChipSwapPlayerAction>(), m => Assert.Equal(new[] { world.Cell(4, 4), world.Cell(x, y) }.ToHashSet(), new[] { m.Source, m.Target }.ToHashSet()));

        world.Swipe(x, y, Direction(x - 4, y - 4, reverse: true));
        world.Host.RunUntil(() => step.IsActionCompleted, 60);
        Assert.True(world.Swaps.CanBeSwapped(world.Cell(0, 0), world.Cell(1, 0)) || !world.Stabilization.IsFieldStable);
        Assert.False(world.Pointer.IsAnimating);
    }

    /// <summary>
    /// A goal chip above the hat that cannot be swapped (held blocked, as under a shutter) is passed over: for the
    /// next neighbour of the same goal in up, right, down, left order, or else for the next goal's.
    /// </summary>
    [Theory]
    [InlineData("red red purple purple", 5, 4)]
    [InlineData("red purple purple blue", 3, 4)]
    public void TheHatStepPassesOverAGoalNeighbourThatCannotBeSwapped(string neighbours, int x, int y)
    {
        using var world = Open(HatLevel);
        var kinds = neighbours.Split(' ');
        (int X, int Y)[] around = [(4, 5), (5, 4), (4, 3), (3, 4)];
        for (var i = 0; i < 4; i++) world.Place(around[i].X, around[i].Y, kinds[i]);
        world.Settle();
        Halvern.Match.RollerShutters.RollerShutterComponent.SetupChipBlockStatus(world.Cell(4, 5).Chip, true);
        Assert.False(world.Swaps.CanBeSwapped(world.Cell(4, 4), world.Cell(4, 5)));

        world.Play(1, HatClip());
        world.RunUntilWaiting<HighlightMagicHatSuccessfulSwapBehaviour>();
        Assert.Equal([world.Cell(4, 4), world.Cell(x, y)], world.Step<HighlightMagicHatSuccessfulSwapBehaviour>().MagicHatMoveCells);
    }

    /// <summary>With highlighting off the hat step shows nothing of its own but still allows only the pair.</summary>
    [Fact]
    public void WithHighlightingOffTheHatStepStillRestrictsTheSwap()
    {
        using var world = Open(HatLevel);
        world.Play(1, HatClip("\"_isHighlightEnabled\": false"));
        world.RunUntilWaiting<HighlightMagicHatSuccessfulSwapBehaviour>();
        var pair = world.Step<HighlightMagicHatSuccessfulSwapBehaviour>().MagicHatMoveCells;
        Assert.Equal("", world.CutOut());
        Assert.False(world.Pointer.IsAnimating);
        Assert.True(world.Swaps.CanBeSwapped(pair[1], pair[0]));
        Assert.False(world.Swaps.CanBeSwapped(world.Cell(0, 0), world.Cell(1, 0)));
    }

    /// <summary>A board without a hat: the step cannot start (logged), registers nothing and shows nothing; the cut-scene runs on.</summary>
    [Fact]
    public void AHatStepWithoutAHatIsSkipped()
    {
        using var world = Open(PlainLevel);
        world.Host.Log.Expect(LogLevel.Error, "no chip tagged 'MagicHat'");
        world.Play(1, HatClip());
        world.RunToEnd();
        Assert.Equal("", world.CutOut());
        Assert.False(world.Pointer.IsAnimating);
        Assert.True(world.Swaps.CanBeSwapped(world.Cell(0, 0), world.Cell(1, 0)));
    }

    /// <summary>A hat boxed in (no neighbour it may swap with): no partner, so the step cannot start (logged); the cut-scene runs on.</summary>
    [Fact]
    public void AHatStepWithoutAPartnerIsSkipped()
    {
        using var world = Open(HatLevel);
        foreach (var (x, y) in new[] { (4, 5), (5, 4), (4, 3), (3, 4) }) world.Place(x, y, "box");
        world.Settle();
        world.Host.Log.Expect(LogLevel.Error, "Didn't find cell to swap with MagicHat");
        world.Play(1, HatClip());
        world.RunToEnd();
        Assert.Equal("", world.CutOut());
        Assert.True(world.Swaps.CanBeSwapped(world.Cell(0, 0), world.Cell(1, 0)));
    }

    /// <summary>
    /// The portal swap step lights every portal of the level and allows only the swap of its first two cells, both
    /// ways; a third listed cell only takes input, and highlighting off restricts all the same.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePortalSwapStepAllowsOnlyItsFirstTwoCells(bool highlight)
    {
        using var world = Open(Elements);
        world.Play(1, Clip(0.1, 0.4, "HighlightPortalsWaitMoveClipAsset", "\"_moveCellsCoordinates\": " + Cells((2, 5), (3, 5), (2, 6)) + ", \"_isHighlightEnabled\": " + (highlight ? "true" : "false")));
        world.RunUntilWaiting<HighlightPortalsWaitMoveBehaviour>();
        var step = world.Step<HighlightPortalsWaitMoveBehaviour>();
        Assert.True(world.Swaps.CanBeSwapped(world.Cell(2, 5), world.Cell(3, 5)));
        Assert.True(world.Swaps.CanBeSwapped(world.Cell(3, 5), world.Cell(2, 5)));
        Assert.False(world.Swaps.CanBeSwapped(world.Cell(2, 5), world.Cell(2, 6)), "the third cell");
        Assert.False(world.Swaps.CanBeSwapped(world.Cell(3, 5), world.Cell(4, 5)));
        Assert.Equal(highlight ? "6,4 8,4 6,6 8,6" : "", world.CutOut());

        world.Swipe(2, 5, Halvern.Match.Direction.Right);
        world.Host.RunUntil(() => step.IsActionCompleted, 60);
        Assert.True(step.IsActionCompleted);
    }

    /// <summary>A portal swap clip with fewer than two cells, or a cell off the board, cannot start: logged, nothing restricted.</summary>
    [Theory]
    [InlineData("[{\"x\": 2, \"y\": 5}]", "move cell(s)")]
    [InlineData("[{\"x\": 2, \"y\": 5}, {\"x\": 3, \"y\": 5}, {\"x\": 40, \"y\": 5}]", "names no cell of the board")]
    public void APortalSwapClipWithoutItsCellsIsSkipped(string moves, string logged)
    {
        using var world = Open(Elements);
        world.Host.Log.Expect(LogLevel.Error, logged);
        world.Play(1, Clip(0.1, 0.4, "HighlightPortalsWaitMoveClipAsset", "\"_moveCellsCoordinates\": " + moves));
        world.RunToEnd();
        Assert.Equal("", world.CutOut());
        Assert.True(world.Swaps.CanBeSwapped(world.Cell(2, 5), world.Cell(2, 6)));
    }

    /// <summary>
    /// On a board of two zones with a portal in each, the portal swap step lights both portals, the one of the other
    /// zone included, while the swap it allows stays inside the current zone.
    /// </summary>
    [Fact]
    public void ThePortalStepLightsPortalsOutsideTheCurrentZone()
    {
        using var world = Open(ZonePortalsLevel, AddZonesWithPortals);
        var upper = world.Grid.GetCell(new Int2(4, 1), true) is not null;
        var (sx, sy) = upper ? (1, 1) : (1, 8);
        world.Play(1, Clip(0.1, 0.4, "HighlightPortalsWaitMoveClipAsset", "\"_moveCellsCoordinates\": " + Cells((sx, sy), (sx + 1, sy))));
        world.RunUntilWaiting<HighlightPortalsWaitMoveBehaviour>();
        Assert.Equal("4,2 4,4 4,9 4,11", world.CutOut());
        var other = upper ? new Int2(4, 11) : new Int2(4, 2);
        Assert.Null(world.Grid.GetCell(other, true));
        Assert.True(world.Swaps.CanBeSwapped(world.Cell(sx, sy), world.Cell(sx + 1, sy)));
        Assert.False(world.Swaps.CanBeSwapped(world.Cell(sx, sy), world.Cell(sx, sy + 1)));
    }

    private const string ZonePortalsLevel = "match/levels/test-zone-portals";

    /// <summary>The shipped two-zone board (rows 0–6 and 7–13) with a portal in each zone: (4, 2) into (4, 4) and (4, 9) into (4, 11).</summary>
    private static void AddZonesWithPortals(Halvern.Engine.Engine engine)
    {
        var level = new Halvern.Levels.Level(ZonePortalsLevel, null, 777);
        var layout = System.Text.Json.Nodes.JsonNode.Parse(engine.Assets.Load<Halvern.Engine.Assets.TextAsset>("levels/zones9x14")!.Text)!;
        var roots = layout["GridSystem"]!["SynchronizableRoots"]!.AsArray();
        foreach (var (source, target) in new[] { (2, 4), (9, 11) })
        {
            roots.Add(System.Text.Json.Nodes.JsonNode.Parse("{\"Factory\": 132, \"Object\": {\"children\": {\"Teleport_0\": {\"targetCellGridPos\": {\"x\": 4, \"y\": " + target + "}, \"sourceCellGridPos\": {\"x\": 4, \"y\": " + source + "}}}}}"));
            roots.Add(System.Text.Json.Nodes.JsonNode.Parse("{\"Factory\": 133, \"Object\": {\"children\": {\"TeleportOut_0\": {\"gridPosition\": {\"x\": 4, \"y\": " + target + "}}}}}"));
        }

        level._levelLayout = layout.ToJsonString();
        level._goals.Add(engine.Assets.Load<Halvern.Match.Requirements.Requirement>("match/goals/Blue18")!);
        level._limitations.Add(engine.Assets.Load<Halvern.Match.Requirements.Requirement>("match/goals/Moves30")!);
        engine.Assets.Add(level);
    }

    private static object? HintOwner(BoardStepsWorld world, string name) => world.Director!.TryGetNamed(name, out var named) ? named : null;

    /// <summary>The direction from the partner to the hat.</summary>
    private static Halvern.Match.Direction Direction(int dx, int dy, bool reverse) => (reverse ? (-dx, -dy) : (dx, dy)) switch
    {
        (0, 1) => Halvern.Match.Direction.Up,
        (0, -1) => Halvern.Match.Direction.Down,
        (1, 0) => Halvern.Match.Direction.Right,
        _ => Halvern.Match.Direction.Left,
    };
}
