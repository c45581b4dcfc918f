/*
 * Checks when a chip exit consumes the chip in its cell, and how water views and faulty layouts
 * behave. Boards are put together from layout JSON by Open, and OpenFalling adds gravity for the
 * tests in which a fish has to fall into the exit. Without gravity the tests swap chips silently,
 * which only marks an accepted chip, and call TryConsume in place of a move's end. Expected errors
 * are registered on the host before the level opens, since loading logs them.
 */
using Halvern.Activity;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.mechanics.gravity;
using Halvern.Match;
using Halvern.Match.Wayouts;
using Xunit;

namespace Halvern.Game.Tests.match.obstacles.exits;

/// <summary>
/// Chip exits on small boards without generators (origins: 203 the fish, 204 the water exit, 172 a roller shutter):
/// colour 20 + (x + 2y) % 5 elsewhere, so no three in a row.
/// </summary>
public sealed class ChipWayoutTests
{
    private const double Frame = 1 / 60.0;
    private const int FishOrigin = 203;
    private const int WaterOrigin = 204;

    /// <summary>
    /// The tags go into the JSON as they are, so the caller supplies the quotes and commas, as in
    /// "Dolphin", "Fish" with both names quoted.
    /// </summary>
    private static string Exit(int x, int y, string tags = "\"Fish\"") =>
        $"{{\"Factory\": {WaterOrigin}, \"Object\": {{\"children\": {{\"ChipWayout_0\": {{\"cellGridPosition\": {{\"x\": {x}, \"y\": {y}}}, \"acceptableChips\": {{\"ChipTags\": [{tags}]}}}}}}}}}}";

    private static string Shutter(int x, int y) =>
        $"{{\"Factory\": 172, \"Object\": {{\"children\": {{\"Roller Shutter_0\": {{\"cellGridPosition\": {{\"x\": {x}, \"y\": {y}}}}}}}}}}}";

    /// <summary>A 3 x 5 board, fish at the given cells, the entries after the chips.</summary>
    private static BoardWorld Open(string name, (int X, int Y)[] fish, bool withViews = false, Halvern.Engine.Testing.HeadlessHost? host = null, params string[] entries)
    {
        // Cells come before the chips that lie on them, 15 of each, and the exits and shutters
        // follow.
        var roots = new List<string>();
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 3; x++) roots.Add(LayoutJson.Cell(x, y));
        }

        for (var y = 0; y < 5; y++)
        {
            // Row 0 gets 20, 21, 22 and column 0 gets 20, 22, 24, 21, 23. A step right adds 1 and
            // a step up adds 2, modulo 5, so neighbours differ and nothing matches by itself.
            for (var x = 0; x < 3; x++) roots.Add(LayoutJson.Chip(x, y, fish.Contains((x, y)) ? FishOrigin : 20 + (x + 2 * y) % 5));
        }

        roots.AddRange(entries);
        return BoardWorld.Open(new Halvern.Levels.Level(name, LayoutJson.Grid(3, 5, roots), 1), host ?? BoardWorld.CreateHost(), withViews: withViews);
    }

    /// <summary>The board of <see cref="Open"/> with gravity started, so chips fall into emptied cells.</summary>
    private static GravityWorld OpenFalling(string name, (int X, int Y)[] fish, Halvern.Engine.Testing.HeadlessHost? host = null, params string[] entries)
    {
        // The mover is added before gravity starts. The returned world wraps the board, and the
        // tests dispose only the wrapper.
        var world = GravityWorld.Of(Open(name, fish, host: host, entries: entries));
        world.AddMover();
        world.Start();
        return world;
    }

    private static void Clear(BoardWorld world, params (int X, int Y)[] cells)
    {
        // The impact is performed at once, so the cells have been hit when this returns, before
        // any frame is stepped.
        foreach (var (x, y) in cells) world.Impacts.ScheduleImpact(world.Cell(x, y), -1, world.ImpactType("Explosion")).Perform();
    }

    private static void Clear(GravityWorld world, params (int X, int Y)[] cells) => Clear(world.Board, cells);

    private static List<ChipWayout> Exits(GravityWorld world) => Exits(world.Board);

    private static List<ChipWayout> Exits(BoardWorld world)
    {
        // One list gathers the exits of all roots, including those on objects that are switched
        // off.
        var exits = new List<ChipWayout>();
        foreach (var root in world.Scene.Roots) root.FindAllBelow(exits, includeOff: true);
        return exits;
    }

    [Fact]
    public void AFishFallingIntoTheExitIsConsumedAsItsFallEndsAndAChipWithoutAnAcceptedTagStays()
    {
        using var world = OpenFalling("exit-fall", [(1, 3)], entries: [Exit(1, 0), Exit(0, 0)]);
        var fish = world.Cell(1, 3).Chip!;
        var plain = world.Cell(0, 1).Chip!;
        // Emptying the three cells below lets the fish drop from row 3 to the exit in row 0.
        // Emptying (0, 0) drops a plain chip onto the second exit, which accepts only fish.
        Clear(world, (1, 0), (1, 1), (1, 2), (0, 0));
        world.Host.Step(120, Frame);
        Assert.True(fish.IsConsumed);
        // Another chip may have taken the cell since, so the check is only that the fish is no
        // longer there.
        Assert.NotSame(fish, world.Cell(1, 0).Chip);
        Assert.Same(plain, world.Cell(0, 0).Chip);
        Assert.False(plain.IsConsumed);
    }

    [Fact]
    public void AFishUnderARollerShutterIsNotConsumed()
    {
        using var world = OpenFalling("exit-shutter", [(1, 1)], entries: [Exit(1, 0), Shutter(1, 0)]);
        var fish = world.Cell(1, 1).Chip!;
        var exit = Exits(world).Single();
        world.Host.Step(2, Frame);
        Assert.False(exit.IsAcceptableChip(world.Cell(1, 0).Chip));
        // The explosion hits the exit's own cell under the shutter, with the fish directly above.
        // After 120 frames only the fish's survival is checked, not where it lies.
        Clear(world, (1, 0));
        world.Host.Step(120, Frame);
        Assert.False(fish.IsConsumed);
    }

    [Fact]
    public void ASilentPlacementIsOnlyMarkedUntilAMoveEndsThereAndALaterSilentChangeCancelsTheMark()
    {
        // This board has no gravity, so no fall can end in the exit and consume the fish during
        // the frames stepped below.
        using var world = Open("exit-silent", [(0, 0), (2, 0)], entries: [Exit(1, 0)]);
        world.Host.Step(2, Frame);
        var exit = Exits(world).Single();
        var fish = world.Cell(0, 0).Chip!;
        world.Cell(1, 0).SwapChipsSilently(world.Cell(0, 0));
        Assert.Same(fish, world.Cell(1, 0).Chip);
        // The swap schedules an impact without performing it: the fish already counts as going to
        // be consumed, yet ten frames later it is still there.
        Assert.NotNull(exit.SilentlyScheduledImpact);
        Assert.True(fish.WillBeConsumed());
        world.Host.Step(10, Frame);
        Assert.False(fish.IsConsumed);

        // A silent swap takes the fish out again: its mark goes, and the red that came in is not marked.
        world.Cell(1, 0).SwapChipsSilently(world.Cell(0, 0));
        // The mark belongs to the chip that was in the exit, so it has to go with it; otherwise
        // the fish would still count as doomed in an ordinary cell.
        Assert.Null(exit.SilentlyScheduledImpact);
        Assert.False(fish.WillBeConsumed());

        // Put back silently, then a move ending in the cell consumes it through its mark.
        world.Cell(1, 0).SwapChipsSilently(world.Cell(0, 0));
        var marked = exit.SilentlyScheduledImpact;
        Assert.NotNull(marked);
        // Called directly, as no mover is there to end a move. It uses up the mark, so the exit
        // holds no scheduled impact afterwards.
        exit.TryConsume();
        Assert.True(fish.IsConsumed);
        Assert.Null(exit.SilentlyScheduledImpact);
    }

    [Fact]
    public void TwoWaterViewsKeepTheRemoteConditionReachedUntilTheLastIsDisposed()
    {
        using var world = Open("exit-water", [], withViews: true, entries: [Exit(0, 0), Exit(2, 0)]);
        world.Host.Step(3, Frame);
        // A view that is missing or of another type becomes null here and fails the registration
        // check on the next line.
        var views = Exits(world).Select(e => ((WaterWayout)e).Presenter as WaterPresenter).ToList();
        Assert.All(views, v => Assert.True(v is { IsRegistered: true }));
        var condition = world.Scene.Roots.Select(r => r.FindBelow<RemoteCondition>(includeOff: true)).First(c => c is not null)!;
        Assert.True(condition.IsReached);
        var changes = 0;
        // Subscribed once the condition is reached, so the count covers only what the disposals
        // cause.
        condition.IsReachedChanged += () => changes++;
        // Immediate disposal lets the result be read without stepping a frame. One of the two
        // registered views remains, so the condition must neither drop nor announce a change.
        world.Instantiator.DisposeGameObject(views[0]!.Owner, isImmediate: true);
        Assert.True(condition.IsReached);
        Assert.Equal(0, changes);
        // With the last view gone the condition falls back, and the count of 1 shows that it says
        // so just once.
        world.Instantiator.DisposeGameObject(views[1]!.Owner, isImmediate: true);
        Assert.False(condition.IsReached);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void AWaterExitWhoseViewWasNotPreloadedIsLoggedOnceAndStillLetsFishOut()
    {
        var host = BoardWorld.CreateHost();
        // Builds the usual water exit and then points it at a view that no template provides. It
        // has to be registered before the level opens and builds its exit from it.
        host.Engine.Templates.Register(ExitTemplates.WaterExit, t =>
        {
            ExitTemplates.BuildWaterExit(t);
            t.Root.Get<WaterWayout>()!.ViewReference = new WayoutPresenterReference("match/exit/water/missing");
        });
        // The engine names the missing template; the exit says what it does without it.
        host.Log.Expect(LogLevel.Error, "Template 'match/exit/water/missing' is not registered");
        host.Log.Expect(LogLevel.Error, "Level 'exit-no-view': chip exit 'WaterExit' has no preloaded view 'match/exit/water/missing'; it works without water");
        using var world = Open("exit-no-view", [(1, 1)], withViews: true, host: host, entries: [Exit(1, 0)]);
        var exit = (WaterWayout)Exits(world).Single();
        // Views are switched on for this board, so the missing presenter comes from the unknown
        // template and not from a board without views.
        Assert.Null(exit.Presenter);
        var fish = world.Cell(1, 1).Chip!;
        world.Cell(1, 0).SwapChipsSilently(world.Cell(1, 1));
        exit.TryConsume();
        Assert.True(fish.IsConsumed);
        // The filter leaves out the engine's own error about the template, so this counts only the
        // exit's message.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error && e.ToString().Contains("chip exit"));
    }

    [Fact]
    public void AnUnknownAcceptedTagIsLoggedWithTheLevelAndSkipped()
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "Level 'exit-unknown': chip exit 'WaterExit' accepts the unknown chip tag 'Dolphin'");
        using var world = OpenFalling("exit-unknown", [(1, 1)], host: host, entries: [Exit(1, 0, "\"Dolphin\", \"Fish\"")]);
        var exit = Exits(world).Single();
        // Only the unknown name is dropped; the tag listed after it must still be read, and the
        // fish falling one row is then consumed.
        Assert.Equal(["Fish"], exit.AcceptableChips.Select(t => t.Name));
        var fish = world.Cell(1, 1).Chip!;
        Clear(world, (1, 0));
        world.Host.Step(60, Frame);
        Assert.True(fish.IsConsumed);
    }

    [Theory]
    [InlineData("showcase-exits")]
    [InlineData("showcase-golf")]
    public void OurLevelsPutNoAcceptedChipOnAnExitAtStart(string level)
    {
        using var world = BoardWorld.Open(level);
        // Without this check a level that had lost its exits would pass, because the loop below
        // would have nothing to test.
        if (level == "showcase-exits") Assert.NotEmpty(Exits(world));
        // No frame has been stepped, so this reads the layout as loaded, before any chip has
        // moved.
        foreach (var exit in Exits(world)) Assert.False(exit.IsAcceptableChip(exit.Cell?.Chip), $"{level}: an accepted chip on the exit at {exit.Cell?.GridPosition}");
    }
}
