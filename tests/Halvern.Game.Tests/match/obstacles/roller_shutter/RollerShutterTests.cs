/*
 * Checks a roller shutter that covers a cell: it absorbs impacts, blocks the chip beneath and
 * frees it on breaking. Most tests hit or change the covered cell and then read the shutter's
 * health, the chip's blocked state and the cell's release process. With a view, the breaking
 * effect can outlast the break itself, so the chip is free before the cell is. The last tests
 * build small levels from JSON to cover bad positions and taps outside the active zone.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.RollerShutters;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.ObstacleWorld;

namespace Halvern.Game.Tests.match.obstacles.roller_shutter;

public sealed class RollerShutterTests
{
    private static readonly (int X, int Y) Shutter = (4, 2);

    /// <summary>
    /// Throws when the cell holds no shutter of this type, for instance after it has broken, so
    /// tests that need it later keep the reference.
    /// </summary>
    private static RollerShutterComponent ShutterOf(BoardWorld world) =>
        world.Cell(Shutter.X, Shutter.Y).RollerShutter as RollerShutterComponent ?? throw new InvalidOperationException("no shutter");

    [Theory]
    // impact value, shutter health after, chip health after (the chip has health 1)
    [InlineData(-1, 1, 1)]
    [InlineData(-2, 0, 1)]
    [InlineData(-3, 0, 0)]
    public void TheShutterTakesTheImpactFirstAndOnlyTheRestReachesTheChip(int value, int shutterHealth, int chipHealth)
    {
        using var world = Open();
        var shutter = ShutterOf(world);
        var chip = world.Cell(Shutter.X, Shutter.Y).Chip!;

        // The shutter starts with health 2. An impact of 3 spends 2 on it and passes 1 on, which
        // is just enough to take the chip from 1 to 0; an impact of 2 leaves nothing for the chip.
        Hit(world, Shutter, value: value);

        Assert.Equal(shutterHealth, shutter.HealthController.Value);
        Assert.Equal(chipHealth, chip.Health);
        Assert.Equal(shutterHealth > 0, chip.StatusController.IsBlocked);
    }

    [Fact]
    public void TheCoveredChipIsNeitherSwappedNorMatchedAndIsFreedTheMomentTheShutterBreaks()
    {
        using var world = Open(withViews: true);
        world.Host.Step(2, Frame);
        var cell = world.Cell(Shutter.X, Shutter.Y);
        var chip = cell.Chip!;
        var swaps = world.Container.Resolve<Halvern.Match.Swap.SwapSystem>();

        // The neighbour is the same one as in the check after the break, so the shutter is what
        // makes the difference between the two answers.
        Assert.False(swaps.CanBeSwapped(cell, world.Cell(Shutter.X + 1, Shutter.Y)));
        Assert.False(chip.StatusController.CanBeImpacted(world.ImpactType("Match")));

        var destroyed = new List<object?>();
        ShutterOf(world).Destroyed += (_, template) => destroyed.Add(template);
        Hit(world, Shutter, value: -2);

        // No step is run after the hit: the chip is freed, the event raised and the release
        // process closed within the hit itself, as this view's effect does not keep the cell busy.
        Assert.False(chip.StatusController.IsBlocked);
        Assert.True(cell.AllowBoosterChipGeneration);
        Assert.Single(destroyed);
        Assert.Null(cell.RollerShutter);
        Assert.False(cell.IsProcessOngoing(CellProcessType.RollerShutterRelease));
        Assert.True(swaps.CanBeSwapped(cell, world.Cell(Shutter.X + 1, Shutter.Y)));
    }

    [Fact]
    public void DestroyedIsRaisedOnceWithTheTemplatesProjectile()
    {
        using var world = Open(withViews: true);
        world.Host.Step(2, Frame);
        var shutter = ShutterOf(world);
        var templates = new List<string?>();
        shutter.Destroyed += (s, template) => templates.Add(template?.Name);

        // The first hit takes the health from 2 to 1 and must not raise the event; the second
        // brings it to 0. The steps after it would expose a second raise.
        Hit(world, Shutter);
        Assert.Empty(templates);
        Hit(world, Shutter);
        world.Host.Step(2, Frame);

        Assert.Equal(["ShutterSlat"], templates);
        Assert.True(shutter.Owner.IsDestroyed);
    }

    /// <summary>A breaking effect with a managed play (a pattern lasting half a second) holds the cell until it has played out.</summary>
    [Fact]
    public void AManagedBreakingEffectKeepsTheCellBusyUntilItHasPlayedOut()
    {
        using var world = Open(withViews: true);
        world.Host.Step(2, Frame);
        var shutter = ShutterOf(world);
        var view = shutter.Presenter!;
        // Wraps the view's existing effect in a pattern that runs it once with a delay of 0.5, so
        // the effect now has a duration that the shutter must wait for.
        view.HealthChangedFeedbackEffect = new Halvern.Feedback.PatternFeedbackEffect(
            new Halvern.Feedback.PatternFeedbackEffect.Record { Effect = view.HealthChangedFeedbackEffect, Delay = 0.5f, Repeat = 1 });
        var cell = world.Cell(Shutter.X, Shutter.Y);
        var shown = 0;
        var destroyed = 0;
        view.RollerDeathShown += () => shown++;
        shutter.Destroyed += (_, _) => destroyed++;

        Hit(world, Shutter, value: -2);
        // The chip is freed at once, while the cell stays in its release process until the effect
        // ends. After 15 steps neither event has come; 20 steps later both have come once and the
        // view is gone.
        Assert.False(cell.Chip!.StatusController.IsBlocked);
        world.Host.Step(15, Frame);
        Assert.True(cell.IsProcessOngoing(CellProcessType.RollerShutterRelease));
        Assert.Equal((0, 0), (shown, destroyed));

        world.Host.Step(20, Frame);
        Assert.Equal((1, 1), (shown, destroyed));
        Assert.False(cell.IsProcessOngoing(CellProcessType.RollerShutterRelease));
        Assert.True(view.Owner.IsDestroyed);
    }

    [Fact]
    public void AChipLeavingTheCellIsFreedAndReportedAndTheChipComingInIsBlocked()
    {
        using var world = Open();
        var shutter = ShutterOf(world);
        var passes = 0;
        shutter.ChipPassed = () => passes++;
        var cell = world.Cell(Shutter.X, Shutter.Y);
        var old = cell.Chip!;
        var next = world.NewChip("blue");

        // Assigning the new chip directly stands for a chip moving through the cell. The shutter
        // must unblock the one that leaves, or it would stay blocked elsewhere, and block the one
        // that arrives.
        cell.Chip = next;

        Assert.Equal(1, passes);
        Assert.False(old.StatusController.IsBlocked);
        Assert.True(next.StatusController.IsBlocked);
    }

    /// <summary>
    /// The board built below is 4 by 4, so valid coordinates run from 0 to 3. Each case puts one
    /// coordinate out of range, to check both axes.
    /// </summary>
    [Theory]
    [InlineData(20, 2)]
    [InlineData(2, 20)]
    public void AShutterOffTheBoardIsNotBuiltAndTheLevelPlays(int x, int y)
    {
        var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, $"Level 'shutter': roller shutter 'RollerShutter' at ({x}, {y}) is not built");
        var roots = new List<string>();
        for (var cy = 0; cy < 4; cy++)
        {
            for (var cx = 0; cx < 4; cx++) roots.Add(LayoutJson.Cell(cx, cy));
        }

        roots.Add(LayoutJson.Chip(1, 1));
        // The bad shutter comes before the good one at (2, 2), so finding the good one later
        // proves that building went on after the error.
        roots.Add($"{{\"Factory\": 172, \"Object\": {{\"children\": {{\"Roller Shutter_0\": {{\"cellGridPosition\": {{\"x\": {x}, \"y\": {y}}}}}}}}}}}");
        roots.Add($"{{\"Factory\": 172, \"Object\": {{\"children\": {{\"Roller Shutter_0\": {{\"cellGridPosition\": {{\"x\": 2, \"y\": 2}}}}}}}}}}");
        using var world = BoardWorld.Open(new Level("shutter", LayoutJson.Grid(4, 4, roots), 1), host);

        Assert.True(world.Builder.IsLevelLoaded);
        Assert.NotNull(world.Cell(2, 2).RollerShutter);
        // Removing a chip with an ordinary hit shows that the board reacts to impacts and did not
        // merely load.
        Hit(world, (1, 1));
        Assert.Null(world.Cell(1, 1).Chip);
    }

    [Fact]
    public void TheTouchControllerTakesTheCellsTapOnceTheLevelIsBuiltInTheActiveZone()
    {
        using var world = Open();
        // The controller is checked after one step, once the built level has had a frame to run.
        world.Host.Step(1, Frame);
        var touch = ShutterOf(world).Get<RollerShutterTouchController>()!;
        Assert.True(touch.IsListening);
        Assert.NotNull(touch.SingleTapGesture);
    }

    /// <summary>
    /// A 4×3 board whose zone leaves column 0 out of its active part, with shutters at (0, 1), outside, and (2, 1),
    /// inside: only the inside shutter hears a tap on its cell.
    /// </summary>
    [Fact]
    public void ATapOnAShutterOutsideTheActiveZoneIsNotReported()
    {
        // Begins with a comma because it is spliced in behind the last property of the layout's
        // outer object. ActiveRect starts at x 1 with width 3, so columns 1 to 3 are active and
        // column 0 is not.
        const string zones = ", \"GridZoneSystem\": {\"Zones\": [{\"Factory\": 10, \"Object\": {\"Rect\": {\"x\": 0, \"y\": 0, \"width\": 4, \"height\": 3}, " +
            "\"ActiveRect\": {\"x\": 1, \"y\": 0, \"width\": 3, \"height\": 3}}}]}";
        var roots = new List<string>();
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 4; x++) roots.Add(LayoutJson.Cell(x, y));
        }

        for (var y = 0; y < 3; y++)
        {
            // The origins run 20, 21, 22, 23 in rows 0 and 2 and 22, 23, 20, 21 in row 1, so no
            // two adjacent cells share one and the starting board holds no line of equal chips.
            for (var x = 0; x < 4; x++) roots.Add(LayoutJson.Chip(x, y, origin: 20 + (x + 2 * y) % 4));
        }

        foreach (var x in new[] { 0, 2 }) roots.Add($"{{\"Factory\": 172, \"Object\": {{\"children\": {{\"Roller Shutter_0\": {{\"cellGridPosition\": {{\"x\": {x}, \"y\": 1}}}}}}}}}}");
        // Cuts off the layout's closing brace, adds the zones as a further property and closes the
        // object again.
        var layout = LayoutJson.Grid(4, 3, roots)[..^1] + zones + "}";
        using var world = Halvern.Game.Tests.match.mechanics.input.InputWorld.Open(_ => new Level("shutter-zone", layout, 1));
        var taps = new List<int>();
        // Each pass of the loop has its own x, so a handler records the column of its own shutter.
        foreach (var x in new[] { 0, 2 }) ((RollerShutterComponent)world.Cell(x, 1).RollerShutter!).Get<RollerShutterTouchController>()!.RollerTapped += () => taps.Add(x);

        // The outside cell is tapped first. Had its tap been reported, the list would be 0, 2 and
        // not just 2.
        world.Tap(0, 1);
        world.Tap(2, 1);

        Assert.Equal([2], taps);
    }
}
