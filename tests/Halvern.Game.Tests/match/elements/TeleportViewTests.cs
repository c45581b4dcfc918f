/*
 * Checks the mouths drawn at the two ends of a teleport: which template they come from, which
 * animation they play, and when the entry holds a travelling chip. Tests open the same broken
 * column, and most then send a chip with SendChip and poll the mouth's current animation and
 * IsHoldingChip while the host steps. A held chip cannot finish its teleportation, so
 * chip.IsStable tells whether the mouth let go. Anything a test changes on a mouth, such as its
 * release cue, must be set before the chip is sent.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Rigs;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Teleports;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.elements;

public class TeleportViewTests
{
    /// <summary>A column broken at (0, 2): a teleport from (0, 3) to (0, 1) with its exit; chip views and the grid shown.</summary>
    private static BoardWorld Open(Halvern.Engine.Testing.HeadlessHost? host = null)
    {
        var layout = LayoutJson.Grid(1, 4,
        [
            LayoutJson.Cell(0, 0), LayoutJson.Cell(0, 1), LayoutJson.Cell(0, 3), ElementJson.Teleport(0, 3, 0, 1), ElementJson.TeleportOut(0, 1),
        ]);
        var world = BoardWorld.Open(new Level("teleport-views", layout, 1), host, withViews: true, withGridAnimation: true);
        world.Host.Step(1);
        world.StepUntilShown();
        return world;
    }

    /// <summary>
    /// The teleport hangs below its source cell (0, 3), and the entry's mouth is found below the
    /// teleport in turn.
    /// </summary>
    private static Teleport Teleport(BoardWorld world) => world.Cell(0, 3).Owner.FindBelow<Teleport>(includeOff: true)!;

    private static TeleportPresenter InMouth(BoardWorld world) => Teleport(world).Owner.FindBelow<TeleportPresenter>(includeOff: true)!;

    /// <summary>
    /// The exit's mouth hangs below the TeleportOut of the target cell (0, 1), not below the
    /// teleport itself.
    /// </summary>
    private static TeleportPresenter OutMouth(BoardWorld world) => world.Cell(0, 1).Owner.FindBelow<TeleportOut>(includeOff: true)!.Owner.FindBelow<TeleportPresenter>(includeOff: true)!;

    /// <summary>A red chip arrives in the teleport's source and starts teleporting to its target.</summary>
    private static ChipComponent SendChip(BoardWorld world)
    {
        var chip = world.NewChip("red");
        world.Cell(0, 3).Chip = chip;
        // The chip rests in the source for one frame before it moves, which lets the mouth start
        // watching it; the move is then started by hand, with no gravity mover involved.
        world.Host.Step(1);
        chip.MoveTo(world.Cell(0, 1).ChipContainer, ChipMovementType.Teleportation, isSwapped: false, moveEndCallback: null);
        return chip;
    }

    /// <summary>
    /// Reads track 0, and gives null when that track plays nothing.
    /// </summary>
    private static string? Playing(TeleportPresenter mouth) => mouth.Animation!.Tracks!.Current(0)?.Animation.Name;

    [Fact]
    public void EachEndOfATeleportShowsItsMouthForItsCellsGravityAndTheEntryRegistersIt()
    {
        using var world = Open();
        var teleport = Teleport(world);
        Assert.Equal([InMouth(world), OutMouth(world)], teleport.Presenters);
        Assert.Same(teleport, InMouth(world).Teleport);
        Assert.Same(teleport, OutMouth(world).Teleport);
        Assert.Equal("TeleportMouthInDown", InMouth(world).Owner.Name);
        Assert.Equal("TeleportMouthOutDown", OutMouth(world).Owner.Name);
        Assert.Equal("idle", Playing(InMouth(world)));
    }

    [Theory]
    // The entry holds the chip until its enter animation reaches the release cue (0.3 s in).
    [InlineData(TeleportViewTemplates.ReleaseCue, true)]
    // With no release cue it plays but never holds.
    [InlineData("", false)]
    public void TheEntrysMouthHoldsTheChipUntilItsReleaseCueOnlyWhenOneIsNamed(string cue, bool holds)
    {
        using var world = Open();
        var mouth = InMouth(world);
        mouth.TeleportationEndEventName = cue;
        var chip = SendChip(world);
        Assert.Equal("enter", Playing(mouth));
        Assert.Equal(holds, mouth.IsHoldingChip);
        // Nine frames of 1/60 s are 0.15 s, half way to the cue at 0.3 s, so a mouth that holds
        // must still be holding here.
        world.Host.Step(9, 1 / 60.0);
        Assert.Equal(holds, mouth.IsHoldingChip);
        Assert.False(chip.IsStable);
        world.Host.RunUntil(() => !mouth.IsHoldingChip, maxFrames: 30);
        Assert.False(mouth.IsHoldingChip);
        var frames = world.Host.RunUntil(() => chip.IsStable, maxFrames: 120);
        // Reaching the limit of 120 frames means the condition was not met in time, so the count
        // doubles as the check that the chip arrived.
        Assert.True(frames < 120, "the chip never came out");
        world.Host.RunUntil(() => Playing(mouth) == "idle", maxFrames: 60);
        Assert.Equal("idle", Playing(mouth));
    }

    [Fact]
    public void TheExitsMouthPlaysWhenTheChipComesOutAndNeverHoldsWhateverItsReleaseCue()
    {
        using var world = Open();
        var exit = OutMouth(world);
        exit.TeleportationEndEventName = TeleportViewTemplates.ReleaseCue;
        var seen = new List<string?>();
        var chip = SendChip(world);
        var frames = world.Host.RunUntil(() =>
        {
            // The animation is sampled on every poll because the exit may be back at idle by the
            // time the chip is stable; a single look at the end could miss it. The hold is checked
            // at the same moments.
            seen.Add(Playing(exit));
            Assert.False(exit.IsHoldingChip);
            return chip.IsStable;
        }, maxFrames: 120);
        Assert.True(frames < 120);
        Assert.Contains("exit", seen);
    }

    [Fact]
    public void DisposingAMouthThatHoldsTheChipLetsItsTeleportationEnd()
    {
        using var world = Open();
        var mouth = InMouth(world);
        var chip = SendChip(world);
        Assert.True(mouth.IsHoldingChip);
        world.Instantiator.DisposeGameObject(mouth.Owner, isImmediate: true);
        // No frame is stepped after the disposal, so the hold has to be dropped within the
        // disposal itself. Otherwise the chip would wait for a cue that can no longer come.
        Assert.False(mouth.IsHoldingChip);
        var frames = world.Host.RunUntil(() => chip.IsStable, maxFrames: 120);
        Assert.True(frames < 120, "the chip stayed held");
    }

    [Fact]
    public void AChipThatLeavesAWatchedCellBeforeTeleportingNoLongerTriggersTheMouth()
    {
        using var world = Open();
        var mouth = InMouth(world);
        var chip = world.NewChip("red");
        world.Cell(0, 3).Chip = chip;
        world.Host.Step(1);
        // The chip spent a frame in the source, so the mouth has seen it. It now moves to (0, 0)
        // and teleports from there; a mouth still listening to it would wrongly play its enter
        // animation.
        world.Cell(0, 3).Chip = null;
        world.Cell(0, 0).Chip = chip;
        world.Host.Step(1);
        chip.MoveTo(world.Cell(0, 1).ChipContainer, ChipMovementType.Teleportation, isSwapped: false, moveEndCallback: null);
        Assert.Equal("idle", Playing(mouth));
        Assert.False(mouth.IsHoldingChip);
    }

    [Fact]
    public void AGravityChangeRebuildsTheMouthFromTheTemplateOfTheNewDirection()
    {
        using var world = Open();
        var before = InMouth(world);
        // Gravity is layout data; the change comes as the cell's gravity notification would bring it.
        var cell = world.Cell(0, 3);
        // The position stays the same and only the direction changes, so the new mouth can differ
        // by gravity alone.
        cell.Setup(cell.GridPosition, Direction.Left);
        Teleport(world).Owner.FindBelow<TeleportViewSelector>(includeOff: true)!.OnGravityChanged();
        world.Host.Step(1);
        var after = InMouth(world);
        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        Assert.Equal("TeleportMouthInLeft", after.Owner.Name);
        Assert.Same(Teleport(world), after.Teleport);
        // The replaced mouth has left the list and its successor is added at the end, so the exit
        // now comes first, the reverse of the order after the level is built.
        Assert.Equal([OutMouth(world), after], Teleport(world).Presenters);
    }

    [Fact]
    public void AMouthWhoseReleaseCueIsNotInItsAnimationIsReportedOnceAndNeverHolds()
    {
        using var host = BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "Teleport mouth 'BadMouth': the release cue 'missing' is no cue of its animation 'enter'; it will not hold chips.");
        // The template goes into this host's engine, and the same host is passed to Open below, so
        // the board's instantiator and the expected error belong to one engine.
        host.Engine.Templates.Register("test/bad-mouth", t =>
        {
            t.Root.Name = "BadMouth";
            t.Root.Child("Rig").Add<RigPlayer>(r => r.Data = t.Engine.Assets.Load<RigData>(TeleportViewTemplates.RigId));
            t.Root.Add<TeleportPresenter>(p => p.TeleportationEndEventName = "missing");
        });
        using var world = Open(host);
        var mouth = world.Instantiator.Instantiate(host.Engine.Templates.Get("test/bad-mouth")!, world.Cell(0, 3).Transform, isAutoDisposable: true).Get<TeleportPresenter>()!;
        // The unknown cue is cleared when the mouth is set up, which leaves it in the same state
        // as a mouth with no cue named: it plays but does not hold.
        Assert.Equal("", mouth.TeleportationEndEventName);
    }
}
