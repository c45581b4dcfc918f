/*
 * Checks who holds which chip after a push, pop, rotation, trial swap or plain assignment on a
 * real board. A test opens its own world, changes slots through their containers, then reads both
 * ends of the link: the slot's chip and the chip's cell. Change handlers are attached after the
 * slots are filled, so the recorded lists hold just the changes under test.
 */
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;

namespace Halvern.Game.Tests.match.board;

public class ChipContainerTests
{
    /// <summary>
    /// The board is one row high and starts without chips, so slots are addressed as Cell(x, 0)
    /// with x below width.
    /// </summary>
    private static BoardWorld EmptyBoard(int width = 3) => BoardWorld.Open(new Halvern.Levels.Level("empty", LayoutJson.Board(width, 1), 1));

    [Fact]
    public void ABoxedChipIsTheTopChipAndPopsFirst()
    {
        using var world = BoardWorld.Open("holes9x9");
        var cell = world.Cell(2, 6);
        // This cell holds a box with 2 health around a chip with 1, hence the total of 3 below.
        var box = cell.Chip!;
        var inner = box.Child!;
        Assert.Same(inner, cell.GetTopChip());
        Assert.Same(cell, inner.Cell);
        // The inner chip finds its cell through the box. Its own slot is the box's child
        // container, so it has no container cell.
        Assert.Null(inner.ContainerCell);
        Assert.Same(cell, box.ContainerCell);
        Assert.Same(box, inner.FindRootChip());
        Assert.Same(box.ChildContainer, inner.ParentContainer);
        Assert.Equal(2, box.Health);
        Assert.Equal(3, box.CalculateTotalHealth());
        Assert.False(cell.CanInsertChip());
        Assert.Same(inner, cell.ChipContainer.PopChip());
        Assert.Same(box, cell.GetTopChip());
        // Once the inner chip is popped the empty box can take a chip again, so insertion is
        // allowed although the cell is not yet empty.
        Assert.True(cell.CanInsertChip());
        Assert.Same(box, cell.ChipContainer.PopChip());
        Assert.True(cell.IsEmpty);
    }

    [Fact]
    public void ThreeSlotsRotateOneOnWithTheTypeOfTheSlotEachChipCameFrom()
    {
        using var world = EmptyBoard();
        var slots = Enumerable.Range(0, 3).Select(x => world.Cell(x, 0).ChipContainer).ToArray();
        var chips = new[] { world.NewChip("red"), world.NewChip("blue"), world.NewChip("green") };
        for (var i = 0; i < 3; i++) slots[i].Chip = chips[i];
        var changes = new List<(ChipComponent? Old, ChipComponent? New)>();
        slots[0].ChipChanged += (o, n) => changes.Add((o, n));
        var moved = new List<ChipMovementType>();
        chips[0].AddMovedListener(new MovedRecorder(moved));
        chips[2].AddMovedListener(new MovedRecorder(moved));
        // The chip of slot i goes to slot i + 1 and the last wraps round to slot 0, with the
        // movement type listed at the slot it left. So chips[0] falls into slot 1 and chips[2]
        // teleports into slot 0.
        ChipContainerComponent.RotateChips(slots, [ChipMovementType.Falling, ChipMovementType.Swapping, ChipMovementType.Teleportation]);
        Assert.Equal([chips[2], chips[0], chips[1]], slots.Select(s => s.Chip).ToArray());
        // Slot 0 announces one change straight from the old chip to the new, with no empty state
        // in between.
        Assert.Equal([(chips[0], chips[2])], changes);
        Assert.Equal([ChipMovementType.Teleportation, ChipMovementType.Falling], moved);
        Assert.Same(world.Cell(0, 0), chips[2].Cell);
    }

    [Fact]
    public void OneSlotRotatesOntoItself()
    {
        using var world = EmptyBoard(1);
        var slot = world.Cell(0, 0).ChipContainer;
        var x = world.NewChip("red");
        slot.Chip = x;
        var changes = new List<(ChipComponent? Old, ChipComponent? New)>();
        slot.ChipChanged += (o, n) => changes.Add((o, n));
        // The next slot is the slot itself. The change is still announced, with the same chip as
        // old and new, whereas assigning a chip the slot already holds is silent.
        ChipContainerComponent.RotateChips([slot], [ChipMovementType.Falling]);
        Assert.Equal([(x, x)], changes);
    }

    [Theory]
    [InlineData(GenerationSource.Generators, false)]
    [InlineData(GenerationSource.FieldInitialization, false)]
    [InlineData(GenerationSource.Instantiation, true)]
    [InlineData(GenerationSource.PredefinedFieldInitialization, true)]
    public void ASlotClosedToGenerationTakesOnlyPlacedChips(GenerationSource source, bool accepted)
    {
        using var world = EmptyBoard(1);
        var slot = world.Cell(0, 0).ChipContainer;
        slot.ContainsChipOnGeneration = false;
        var chip = world.NewChip("red");
        Assert.Equal(accepted, slot.PushChip(chip, source));
        // A refused push must also leave the slot without the chip, not just return false.
        Assert.Equal(accepted, ReferenceEquals(slot.Chip, chip));
    }

    [Fact]
    public void ATrialSwapShowsTheOtherChipsUntilDisposedAndAnnouncesNothing()
    {
        using var world = BoardWorld.Open("plain9x9");
        var a = world.Cell(0, 0);
        var b = world.Cell(1, 0);
        var chipA = a.Chip!;
        var chipB = b.Chip!;
        var events = 0;
        a.ChipContainer.ChipChanged += (_, _) => events++;
        a.ChipContainer.ChipChangedSilently += (_, _) => events++;
        var fake = a.FakeChipsSwap(b);
        Assert.Same(chipB, a.Chip);
        Assert.Same(chipA, b.Chip);
        Assert.Same(b, chipA.Cell);
        // The trial swaps the logical links alone: the chip's transform stays under its old slot,
        // so nothing moves on screen.
        Assert.Same(a.ChipContainer.Transform, chipA.Transform.Parent);
        fake.Dispose();
        Assert.Same(chipA, a.Chip);
        Assert.Same(a, chipA.Cell);
        Assert.Equal(0, events);
    }

    [Fact]
    public void SettingAChipHeldElsewhereTakesItFromThereWithBothAnnouncements()
    {
        using var world = EmptyBoard(2);
        var from = world.Cell(0, 0).ChipContainer;
        var to = world.Cell(1, 0).ChipContainer;
        var chip = world.NewChip("red");
        from.Chip = chip;
        var fromEvents = new List<(ChipComponent? Old, ChipComponent? New)>();
        var toEvents = new List<(ChipComponent? Old, ChipComponent? New)>();
        from.ChipChanged += (o, n) => fromEvents.Add((o, n));
        to.ChipChanged += (o, n) => toEvents.Add((o, n));
        to.SetChip(chip);
        Assert.Null(from.Chip);
        Assert.Same(chip, to.Chip);
        Assert.Equal([(chip, (ChipComponent?)null)], fromEvents);
        Assert.Equal([((ChipComponent?)null, chip)], toEvents);
        // Setting the chip the slot already holds raises no second announcement.
        to.Chip = chip;
        Assert.Single(toEvents);
        Assert.Same(world.Cell(1, 0), chip.Cell);
        Assert.Same(world.Cell(1, 0), chip.ContainerCell);
    }

    private sealed class MovedRecorder(List<ChipMovementType> into) : Halvern.Match.Moving.IMovedListener
    {
        public void OnChipMoved(ChipComponent movingChip, ChipMovementType movementType, bool isEndedByNewMovement) => into.Add(movementType);
    }
}
